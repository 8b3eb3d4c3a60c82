/*
 * Checks how Settings keeps values in settings.json inside a profile folder and what it does with
 * bad input there. Tests open a folder, set values, save, and open it again to see what reached
 * the disk; opening reads the file afresh, even when that folder is already open. Damaged or odd
 * files are put in place by hand first, and Log.Recent, cleared before each test, shows which
 * warnings they caused. Settings is static, so Dispose switches it back to memory before the
 * folder is deleted.
 */
using Engine;

namespace Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    readonly EngineFixture engine = new();
    /// <summary>
    /// A new name for each test instance, so no test finds files or a lock left by another.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tidy-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Log.ClearRecent();

    public void Dispose()
    {
        Settings.UseMemory();
        engine.Dispose();
        // A missing or still held folder raises IOException, which is swallowed so that clean-up
        // doesn't fail the test for it.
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
        // A leftover .tmp doesn't count as damage: the good file is read and nothing is logged.
        Assert.Empty(Log.Recent);

        Settings.SetInt("LevelReward", 5);
        Settings.Save();
        Settings.Open(folder);
        Assert.Equal(5, Settings.GetInt("LevelReward"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void TheFileIsIndentedJsonInKeyOrderWithTheUsualEscapes()
    {
        Settings.Open(folder);
        Settings.SetString("PlayerName", "Ana & \"Đuro\" <3\n");
        Settings.SetInt("LevelReward", -3);
        Settings.SetInt("A", int.MaxValue);
        Settings.Save();
        // Keys come out sorted, not in the order they were set. The quotes, the ampersand, the
        // less-than sign and the non-ASCII letter become four-digit hex escapes, the line break in
        // the value gets its short escape, and no line break follows the last brace.
        Assert.Equal(
            "{\n  \"A\": 2147483647,\n  \"LevelReward\": -3,\n  \"PlayerName\": \"Ana \\u0026 \\u0022\\u0110uro\\u0022 \\u003C3\\n\"\n}",
            File.ReadAllText(FilePath));
    }

    [Fact]
    public void AChangeReachesTheDiskAtTheEndOfItsFrame()
    {
        Settings.Open(folder);
        Settings.SetInt("SoundOn", 1);
        // There is no Save here: the step itself has to write the change.
        engine.Step();
        Assert.Contains("\"SoundOn\": 1", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// Each content is refused as a whole, even where a SoundOn of 1 could be picked out, as with
    /// the cut-off text, the repeated key or the trailing word. None of it may be used, so HasKey
    /// is false and the caller's default of 7 comes back.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{ \"SoundOn\": 1, \"Level")]
    [InlineData("[1, 2, 3]")]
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
        var warning = Assert.Single(Log.Recent);
        Assert.Contains("moved aside to " + aside, warning);

        // the game goes on and writes a good file again
        Settings.SetInt("SoundOn", 0);
        Settings.Save();
        Settings.Open(folder);
        Assert.Equal(0, Settings.GetInt("SoundOn", 7));
    }

    [Fact]
    public void BrokenFilesMovedAsideWithinOneSecondEachKeepTheirOwnCopy()
    {
        Directory.CreateDirectory(folder);
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(FilePath, "broken " + i);
            // Opening moves the broken file away, which frees the name for the next pass; three
            // copies remain only if each gets a name of its own.
            Settings.Open(folder);
        }
        var kept = Directory.GetFiles(folder, "settings.json.broken-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, kept);
        Assert.Equal(3, Log.Recent.Count(l => l.Contains("moved aside to")));
    }

    /// <summary>
    /// Here the JSON itself is well formed, so the file stays in place and only SoundOn is dropped.
    /// A number has to be written as an integer in int range: 5.0 is refused though its value is
    /// whole, and 99999999999 is above 2147483647.
    /// </summary>
    [Theory]
    [InlineData("true", "a yes or no")]
    [InlineData("5.0", "5.0")]
    [InlineData("1.5", "1.5")]
    [InlineData("1e20", "1e20")]
    [InlineData("99999999999", "99999999999")]
    [InlineData("null", "null")]
    [InlineData("{ \"x\": 1 }", "an object")]
    [InlineData("[1]", "a list")]
    public void AValueOfTheWrongKindIsDroppedAloneWithAWarningNamingItsKey(string soundOn, string described)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, $"{{ \"LastLevel\": 8, \"SoundOn\": {soundOn}, \"TUTORIAL\": 1, \"VremeQuit\": \"2026-01-05 10:00\" }}");

        Settings.Open(folder);

        Assert.Equal(8, Settings.GetInt("LastLevel"));
        Assert.Equal(1, Settings.GetInt("TUTORIAL"));
        Assert.Equal("2026-01-05 10:00", Settings.GetString("VremeQuit"));
        Assert.False(Settings.HasKey("SoundOn"));
        var warning = Assert.Single(Log.Recent);
        Assert.Contains("\"SoundOn\"", warning);
        Assert.Contains(described, warning);
        Assert.Empty(Directory.GetFiles(folder, "settings.json.broken-*"));
    }

    [Fact]
    public void ATextWhereANumberGoesIsDroppedWithOneWarningNamingItsKey()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, "{ \"LastLevel\": 8, \"TUTORIAL\": \"1\" }");
        Settings.Open(folder);
        // Text is a kind a setting may have, so opening has nothing to report. The mismatch shows
        // at the first GetInt, which warns and drops the key; the second finds no key and returns
        // 0 silently.
        Assert.Empty(Log.Recent);

        Assert.Equal(0, Settings.GetInt("TUTORIAL"));
        Assert.Equal(0, Settings.GetInt("TUTORIAL"));
        Assert.Equal(8, Settings.GetInt("LastLevel"));
        var warning = Assert.Single(Log.Recent);
        Assert.Contains("\"TUTORIAL\"", warning);
        Assert.False(Settings.HasKey("TUTORIAL"));
    }

    [Fact]
    public void TheTemporaryFileIsNeverALinkToAFileOutsideTheProfile()
    {
        Directory.CreateDirectory(folder);
        // Lies beside the profile folder, not in it, so Dispose won't remove it and the finally
        // block has to.
        var outside = Path.Combine(folder, "..", "outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "not the game's");
        try
        {
            Settings.Open(folder);
            // a link planted at the name the temporary file had
            File.CreateSymbolicLink(FilePath + ".tmp", outside);
            Settings.SetInt("LastLevel", 3);
            Settings.Save();

            Assert.Equal("not the game's", File.ReadAllText(outside));
            Assert.Contains("\"LastLevel\": 3", File.ReadAllText(FilePath));
            // Had the link itself been moved onto the settings name, the right text could still be
            // read through it; a null LinkTarget rules that out.
            Assert.Null(new FileInfo(FilePath).LinkTarget);
            Assert.Empty(Log.Recent);
        }
        finally
        {
            File.Delete(outside);
        }
    }

    /// <summary>Things at the settings file's name that are not a plain file of settings.</summary>
    public static TheoryData<string> NotPlainFiles => new() { "fifo", "link to /dev/zero", "link to a good file", "2 MB file" };

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task OnlyAPlainFileOfAtMostOneMegabyteIsReadAnythingElseIsMovedAside(string what)
    {
        // The cases rely on mkfifo and /dev/zero; on other systems the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        Directory.CreateDirectory(folder);
        switch (what)
        {
            case "fifo":
                // The pipe must exist before Open runs, hence the wait for mkfifo to end.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", FilePath)) mk.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "link to a good file":
                File.WriteAllText(Path.Combine(folder, "elsewhere.json"), "{ \"SoundOn\": 1 }");
                File.CreateSymbolicLink(FilePath, Path.Combine(folder, "elsewhere.json"));
                break;
            case "2 MB file":
                // 2 << 20 is 2097152 characters of padding inside well-formed JSON, so size is the
                // only ground for refusing it.
                File.WriteAllText(FilePath, "{ \"SoundOn\": 1, \"Pad\": \"" + new string('x', 2 << 20) + "\" }");
                break;
        }

        // a pipe would wait for a writer for ever, the device would fill the memory
        await Task.Run(() => Settings.Open(folder), TestContext.Current.CancellationToken)
            .WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);

        Assert.False(Settings.HasKey("SoundOn"));
        Assert.Contains("moved aside", Assert.Single(Log.Recent));
        Assert.Single(Directory.GetFileSystemEntries(folder, "settings.json.broken-*"));
        Settings.SetInt("SoundOn", 0);
        Settings.Save();
        Assert.Contains("\"SoundOn\": 0", File.ReadAllText(FilePath));
    }

    [Fact]
    public void AFolderAtTheSettingsNameIsReportedOnceAtStartNotAtEverySave()
    {
        Directory.CreateDirectory(FilePath);
        Settings.Open(folder);
        Assert.NotEmpty(Log.Recent);
        Assert.All(Log.Recent, l => Assert.Contains(FilePath, l));
        // Open may log more than one line, so the later saves are measured against this count, not
        // against 1.
        var atStart = Log.Recent.Count;

        for (var i = 0; i < 5; i++)
        {
            // Each change falls due for writing at the end of its frame. None may add a log line,
            // while the value lives on in memory and ends at 4.
            Settings.SetInt("SoundOn", i);
            engine.Step();
        }
        Settings.Save();
        Assert.Equal(atStart, Log.Recent.Count);
        Assert.True(Directory.Exists(FilePath));
        Assert.Equal(4, Settings.GetInt("SoundOn"));
    }

    [Fact]
    public void AProfileTakenByAnotherCopyIsRefusedWithoutTouchingItsFiles()
    {
        Settings.Open(folder);
        Settings.SetInt("LastLevel", 8);
        Settings.Save();
        // Releases the hold on the folder, because the stream below asks for the lock file with
        // FileShare.None. FileMode.Open also needs that file to remain on disk after the release.
        Settings.UseMemory();
        var before = File.ReadAllText(FilePath);
        var entries = Directory.GetFileSystemEntries(folder).Order().ToArray();

        // the other copy's hold on the folder
        using (new FileStream(Path.Combine(folder, Settings.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var refused = Assert.Throws<ProfileInUseException>(() => Settings.Open(folder));
            Assert.Contains(folder, refused.Message);
            Assert.Equal(before, File.ReadAllText(FilePath));
            // A refused Open may add or remove nothing, not even a .tmp. Both lists are sorted
            // because the file system promises no order.
            Assert.Equal(entries, Directory.GetFileSystemEntries(folder).Order().ToArray());
        }

        // once the other copy has let go (or died), the folder is taken again with what it holds
        Settings.Open(folder);
        Assert.Equal(8, Settings.GetInt("LastLevel"));
    }

    [Fact]
    public void AMissingFileMeansDefaultsWithoutWarning()
    {
        Settings.Open(folder);
        Assert.False(Settings.HasKey("SoundOn"));
        Assert.Empty(Log.Recent);
    }
}
