/*
 * Checks scene changes made through Scenes and Runtime. Scenes are registered as builder
 * delegates; StartScene begins the first, while Load leaves the current objects alive until the
 * next engine.Step carries out the change. Survival is read through EngineObject.IsAlive and
 * GameObject.Find, and events through the shared FrameJournal.Lines and Log.Recent, both cleared
 * before each test.
 */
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
        NamedRoutines? music = null;
        Scenes.Register("Home", () =>
        {
            survivor = new GameObject("Globals");
            var child = new GameObject("Music");
            child.Transform.SetParent(survivor.Transform);
            music = child.AddComponent<NamedRoutines>();
            // Only the child is passed, yet the assertions below expect its parent Globals to live
            // on too, so the mark has to cover the parent.
            EngineObject.DontDestroyOnLoad(child);
            plain = new GameObject("HomeOnly");
        });
        Scenes.Register("Room", () => new GameObject("r").AddComponent<StepJournal>());
        Scenes.SceneLoaded += name => FrameJournal.Note("loaded " + name);
        Runtime.StartScene("Home");
        engine.Step();
        music!.StartRoutine("Forever");
        FrameJournal.Lines.Clear();

        var ticks = music.Ticks;
        Scenes.Load("Room");
        Assert.True(EngineObject.IsAlive(plain)); // the load waits for the next frame
        engine.Step();
        Assert.Equal("Room", Scenes.ActiveSceneName);
        Assert.True(EngineObject.IsAlive(survivor));
        Assert.NotNull(GameObject.Find("Globals/Music"));
        Assert.False(EngineObject.IsAlive(plain));
        // All of this falls in frame 2: the builder's component awakes and is enabled, then
        // SceneLoaded fires, and only then does it start and update.
        Assert.Equal("r.awake@2 r.enable@2 loaded Room@2 r.start@2 r.update@2 r.late@2", string.Join(" ", FrameJournal.Lines));
        engine.Step(3);
        // One tick in the frame of the load and three in the frames after it make 4.
        Assert.Equal(ticks + 4, music.Ticks); // a survivor's routines go on across the load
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
