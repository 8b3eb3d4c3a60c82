using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>A visit of the real "Room" scene, headless, played through the pointer: find items and tools, tap them,
/// drag them so they land where asked, and wait for the room's routines.</summary>
public sealed class RoomPlay : IDisposable
{
    public GameHarness Game { get; }

    /// <summary>The room solver the bot plays with, on the harness's hand.</summary>
    public RoomSolver Solver { get; }

    /// <summary>Starts room <paramref name="room"/> (after "Splash", so the surviving managers exist); with
    /// <paramref name="tutorialDone"/> the tutorial is stored as finished. <paramref name="waitForStart"/> runs the
    /// 2 s after setup in which the room is paused.</summary>
    public RoomPlay(int room = 1, bool tutorialDone = true, bool waitForStart = true, AdsMode ads = AdsMode.None, int seed = 7,
        int width = 1920, int height = 1080)
    {
        AdsOptions.Mode = ads;
        AdsOptions.LoadDelaySeconds = 0.1f;
        Game = new GameHarness(width, height);
        Solver = new RoomSolver(Game.Hand);
        GameRandom.Seed(seed);
        if (tutorialDone)
            Settings.SetInt(GameData.TutorialKey, 1);
        RoomScene.selectedRoom = room;
        GameData.CurrentLevel = room;
        GameData.LastLevel = room;
        Game.LaunchInto("Room");
        Assert.Equal("Room", Scenes.ActiveSceneName);
        if (waitForStart)
            Game.Seconds(2.05f);
    }

    public RoomScene Scene => Camera.Main.GameObject.GetComponent<RoomScene>()!;

    /// <summary>The item of that name in the play picture (not a hint copy).</summary>
    public static Item ItemNamed(string name) =>
        GameObject.Find("ImageBG")!.GetComponentsInChildren<Item>().FirstOrDefault(i => i.Name == name && i.Enabled)
        ?? throw new Xunit.Sdk.XunitException($"no item {name}");

    /// <summary>The tool of a slot, wherever it is (in its slot, out, or riding on the tutorial's pointer).</summary>
    public static CleaningTool Tool(int slot) =>
        GameObject.Find("Canvas")!.GetComponentsInChildren<CleaningTool>().Single(t => t.ToolNo == slot);

    public static Vector2 World(Transform t) => new(t.Position.X, t.Position.Y);

    public static Vector2 World(Component c) => World(c.Transform);

    /// <summary>A point of the item's art where the pointer reaches it (not covered by anything above it).</summary>
    public static Vector2 PointOn(GameObject go)
    {
        var box = go.GetComponent<BoxCollider2D>()!;
        var centre = box.WorldCenter;
        var half = box.WorldHalfSize * 0.9f;
        for (var r = 0; r <= 4; r++)
            for (var i = -r; i <= r; i++)
                for (var j = -r; j <= r; j++)
                {
                    if (Math.Max(Math.Abs(i), Math.Abs(j)) != r)
                        continue;
                    var local = new Vector2(half.X * i / 4f, half.Y * j / 4f);
                    var a = go.Transform.EulerZ * MathF.PI / 180f;
                    var p = centre + new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a));
                    if (EventSystem.Raycast(GameHarness.ScreenOf(p)).GameObject == go)
                        return p;
                }
        throw new Xunit.Sdk.XunitException($"{go.Name} cannot be reached by the pointer");
    }

    public void Tap(Item item) => Game.TapAt(PointOn(item.GameObject));

    // the first move of a drag: just past the drag threshold, so the grab offset is known
    static readonly Vector2 FirstStep = new(0.12f, 0.05f);

    /// <summary>Drags <paramref name="what"/> by the point <paramref name="grab"/> so that its position ends at
    /// <paramref name="target"/>, and releases there (after <paramref name="holdFrames"/> frames at rest).</summary>
    public void DragTo(Transform what, Vector2 grab, Vector2 target, int frames = 10, int holdFrames = 0)
    {
        var start = World(what);
        Game.PressAt(grab);
        var begin = grab + FirstStep;
        Game.MoveTo(begin);
        // the object keeps its offset from the pointer fixed at the drag's begin
        var end = target + (begin - start);
        for (var i = 1; i <= frames; i++)
            Game.MoveTo(Vector2.Lerp(begin, end, i / (float)frames));
        for (var i = 0; i < holdFrames; i++)
            Game.Step();
        Game.ReleaseAt(end);
    }

    public void DragItemTo(Item item, Vector2 target, int holdFrames = 0) =>
        DragTo(item.Transform, PointOn(item.GameObject), target, holdFrames: holdFrames);

    public void DragToolTo(int slot, Vector2 target)
    {
        var tool = Tool(slot);
        DragTo(tool.Transform, World(tool), target);
    }

    /// <summary>Runs frames until the number of finished tasks reaches <paramref name="count"/>.</summary>
    public void WaitForTasks(int count, float maxSeconds = 4f) => Game.StepUntil(() => GameData.CompletedTasks >= count, maxSeconds);

    /// <summary>Runs frames until no item, tool or trail is still finishing.</summary>
    public void WaitQuiet(float maxSeconds = 5f)
    {
        if (!Solver.WaitForCalm(maxSeconds))
            throw new Xunit.Sdk.XunitException($"the room did not come to rest within {maxSeconds} s");
    }

    public int Plays(string clip) => Game.PlayCount(clip);

    /// <summary>The items of the play picture whose tasks are still open.</summary>
    public static List<Item> OpenItems() =>
        GameObject.Find("ImageBG")!.GetComponentsInChildren<Item>().Where(i => i.Enabled && !i.bTaskCompleted).ToList();

    /// <summary>Does one task the way a player would; true when it was counted.</summary>
    public bool TryTask(Item item)
    {
        var before = GameData.CompletedTasks;
        if (!Act(item))
            return false;
        Game.Seconds(0.1f);
        WaitQuiet();
        return GameData.CompletedTasks > before;
    }

    /// <summary>Drags or taps the item as its task asks, as the bot does, and returns two frames after the release;
    /// false when there was nothing to do it with.</summary>
    public bool Act(Item item) => Solver.Act(item);

    /// <summary>Plays the room's tasks as the bot does, all but the item named <paramref name="keep"/> when one is
    /// given.</summary>
    public void PlayTasks(string? keep = null)
    {
        if (!Solver.PlayTasks(Time.TimeSinceStartPrecise, 400, keep))
            throw new Xunit.Sdk.XunitException($"room {GameData.CurrentLevel}: {Solver.Problem}");
    }

    public void Dispose()
    {
        AdsOptions.Mode = AdsMode.Both;
        AdsOptions.LoadDelaySeconds = AdsOptions.DefaultLoadDelaySeconds;
        Game.Dispose();
    }
}
