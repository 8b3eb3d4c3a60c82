using Engine;

namespace Engine.Tests;

public sealed class SceneTests : IDisposable
{
    readonly EngineFixture engine = new();

    public SceneTests()
    {
        FrameJournal.Lines.Clear();
        Log.ClearRecent();
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void LoadingASceneKeepsSurvivorsAndNotifiesBeforeTheNewComponentsStart()
    {
        GameObject? survivor = null, plain = null;
        Scenes.Register("Home", () =>
        {
            survivor = new GameObject("Globals");
            EngineObject.DontDestroyOnLoad(survivor);
            plain = new GameObject("HomeOnly");
        });
        Scenes.Register("Room", () => new GameObject("r").AddComponent<StepJournal>());
        Scenes.SceneLoaded += name => FrameJournal.Note("loaded " + name);
        Runtime.StartScene("Home");
        engine.Step();
        FrameJournal.Lines.Clear();

        Scenes.Load("Room");
        Assert.True(EngineObject.IsAlive(plain)); // the load waits for the next frame
        engine.Step();
        Assert.Equal("Room", Scenes.ActiveSceneName);
        Assert.True(EngineObject.IsAlive(survivor));
        Assert.NotNull(GameObject.Find("Globals"));
        Assert.False(EngineObject.IsAlive(plain));
        Assert.Equal("r.awake@2 r.enable@2 loaded Room@2 r.start@2 r.update@2 r.late@2", string.Join(" ", FrameJournal.Lines));
    }

    [Fact]
    public void AnUnknownSceneNameIsLoggedAndTheCurrentSceneStays()
    {
        Scenes.Register("Home", () => new GameObject("HomeOnly"));
        Runtime.StartScene("Home");
        Scenes.Load("Nowhere");
        engine.Step(2);
        Assert.Equal("Home", Scenes.ActiveSceneName);
        Assert.NotNull(GameObject.Find("HomeOnly"));
        Assert.Contains(Log.Recent, l => l.StartsWith("Can't load scene: ") && l.Contains("Nowhere"));
    }
}
