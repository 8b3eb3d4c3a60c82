using Engine;

namespace Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), "tidy-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Log.ClearRecent();

    public void Dispose()
    {
        Settings.UseMemory();
        engine.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    string FilePath => Path.Combine(folder, "settings.json");

    [Fact]
    public void ValuesSurviveACrashInTheMiddleOfTheNextWrite()
    {
        Settings.Open(folder);
        Settings.SetInt("LevelReward", 3);
        Settings.SetString("PlayerName", "Ana");
        Settings.Save();
        // the next write died after starting its temporary file: a half-written .tmp is left beside the good file
        File.WriteAllText(FilePath + ".tmp", "{ \"LevelReward\": 4, \"Play");

        Settings.Open(folder);
        Assert.Equal(3, Settings.GetInt("LevelReward"));
        Assert.Equal("Ana", Settings.GetString("PlayerName"));
        Assert.Empty(Log.Recent);

        Settings.SetInt("LevelReward", 5);
        Settings.Save();
        Settings.Open(folder);
        Assert.Equal(5, Settings.GetInt("LevelReward"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AChangeReachesTheDiskAtTheEndOfItsFrame()
    {
        Settings.Open(folder);
        Settings.SetInt("SoundOn", 1);
        engine.Step();
        Assert.Contains("\"SoundOn\": 1", File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{ \"SoundOn\": 1, \"Level")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"SoundOn\": true }")]
    [InlineData("{ \"SoundOn\": 1.5 }")]
    [InlineData("{ \"SoundOn\": 99999999999 }")]
    [InlineData("{ \"SoundOn\": null }")]
    [InlineData("{ \"SoundOn\": { \"x\": 1 } }")]
    [InlineData("\u0000\u0001\u00ff\u0000")]
    [InlineData("{ \"SoundOn\": 1, \"SoundOn\": 0 }")]
    [InlineData("{ \"SoundOn\": 1 } trailing")]
    public void ABrokenFileMeansDefaultsIsMovedAsideWithOneWarning(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);
        var error = Record.Exception(() => Settings.Open(folder));
        Assert.Null(error);
        Assert.False(Settings.HasKey("SoundOn"));
        Assert.Equal(7, Settings.GetInt("SoundOn", 7));
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(folder, "settings.json.broken-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(Log.Recent);

        // the game goes on and writes a good file again
        Settings.SetInt("SoundOn", 0);
        Settings.Save();
        Settings.Open(folder);
        Assert.Equal(0, Settings.GetInt("SoundOn", 7));
    }

    [Fact]
    public void AMissingFileMeansDefaultsWithoutWarning()
    {
        Settings.Open(folder);
        Assert.False(Settings.HasKey("SoundOn"));
        Assert.Empty(Log.Recent);
    }
}
