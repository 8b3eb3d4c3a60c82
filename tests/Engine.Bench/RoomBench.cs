using System.Diagnostics;
using System.Numerics;
using Engine;
using TidyRooms;

/// <summary>Steady play in one of the game's rooms, headless: the start pause is over, the countdown runs and an
/// item is held and moved by the pointer every frame. Reports the engine time of a frame, the wall time of a whole
/// headless frame (and so the frames per second) and the bytes allocated per frame.</summary>
static class RoomBench
{
    public static void Run(int room, int frames, bool report)
    {
        Runtime.Reset(new HeadlessPlatform());
        Settings.UseMemory();
        Game.ResetProcessState();
        Settings.SetInt(GameData.TutorialKey, 1);
        Game.Install();
        RoomScene.selectedRoom = room;
        Runtime.StartScene(Game.FirstScene);
        Runtime.Step();
        Scenes.Load("Room");
        Steps(130); // past the start pause

        var hand = new GestureDriver();
        hand.Attach();
        var item = FindMovableItem();
        if (item == null)
        {
            Console.WriteLine($"room {room}: no item to drag");
            return;
        }
        var screen0 = GestureDriver.ScreenCentreOf(item.GameObject);
        hand.MoveTo(screen0);
        hand.Press(2);
        var frame = 0;
        void Move()
        {
            // a slow circle of 40 px around the press, so the item follows the pointer every frame
            var a = frame++ * 0.05f;
            hand.MoveTo(screen0 + new Vector2(MathF.Cos(a) - 1, MathF.Sin(a)) * 40, frames: 0);
        }
        for (var i = 0; i < 600; i++) // warm-up: tiered compilation settles
        {
            Move();
            Runtime.Step();
        }
        if (!item.bDrag || RoomScene.bPause)
        {
            Console.WriteLine($"room {room}: the drag of {item.Name} did not hold (dragging {item.bDrag}, paused {RoomScene.bPause})");
            return;
        }

        var engine = new double[frames];
        var wall = new double[frames];
        var gc0 = GC.CollectionCount(0);
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var total0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            Move();
            var t0 = Stopwatch.GetTimestamp();
            Runtime.Step();
            wall[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            engine[i] = Runtime.LastEngineSeconds * 1000;
        }
        var seconds = Stopwatch.GetElapsedTime(total0).TotalSeconds;
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)frames;
        var gcs = GC.CollectionCount(0) - gc0;
        if (!report)
            return;
        var still = item.bDrag && !RoomScene.bPause && !GameData.bOutOfTime;
        Array.Sort(engine);
        Array.Sort(wall);
        Console.WriteLine($"room {room}: dragging {item.Name}{(still ? "" : " (the drag ended during the run)")}, " +
                          $"{Runtime.LastDrawList.Count} draw commands, {Runtime.RunningRoutines} routines, {frames} frames");
        Console.WriteLine($"  engine time per frame: median {engine[frames / 2]:F4} ms, p99 {engine[(int)(frames * 0.99)]:F4} ms");
        Console.WriteLine($"  headless frame (Runtime.Step): median {wall[frames / 2]:F4} ms, p99 {wall[(int)(frames * 0.99)]:F4} ms, " +
                          $"{frames / seconds:F0} frames per second");
        Console.WriteLine($"  allocated per frame: {alloc:F0} bytes, gen0 collections: {gcs}");
    }

    static Item? FindMovableItem()
    {
        var picture = GameObject.Find("ImageBG");
        if (picture == null)
            return null;
        foreach (var item in picture.GetComponentsInChildren<Item>())
            if (item.Enabled && !item.bTaskCompleted && item.itemActionType == ItemActionType.move)
                return item;
        return null;
    }

    static void Steps(int n)
    {
        for (var i = 0; i < n; i++)
            Runtime.Step();
    }
}
