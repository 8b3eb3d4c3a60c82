/*
 * Builds a scene on a headless platform and prints timing and allocation figures for stepping it,
 * sending messages, finding objects, starting routines and reading transforms. Run fixes the
 * order: the platform is reset before objects are created, frames are measured before and after
 * AddEffects on the same scene, and MeasureCalls looks up an item that BuildScene made. Frame
 * timing comes first, so the objects that the call and transform measurements create are not in
 * it. Wobble and Runner supply the per-frame load, and Receiver the methods reached by name.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace TidyRooms.Bench;

/// <summary>The engine alone, without the game: a headless frame with 500 live sprite objects and 100 running
/// routines (then with animators and particle trails), the allocations of a named message and of a routine started by
/// name once the method has been looked up, and the cost of reading world placements.</summary>
static class EngineBench
{
    public static void Run(int frames)
    {
        Log.ToConsole = false;
        Runtime.Reset(new HeadlessPlatform());
        Settings.UseMemory();
        BuildScene();
        MeasureFrames("500 sprite objects, 100 routines", frames);
        AddEffects();
        // The objects and routines of the first measurement are still live, so the difference
        // between the two printed blocks is what the effects add.
        MeasureFrames("the same plus 50 animators and 3 particle trails", frames);
        MeasureCalls();
        MeasureTransforms();
    }

    /// <summary>
    /// Counted by hand as objects are made, for the line MeasureFrames prints. BuildScene adds 10
    /// groups, 490 items and the runners' object, 501 in all; AddEffects adds 53 more, giving 554.
    /// Objects made by MeasureCalls and MeasureTransforms are not counted.
    /// </summary>
    public static int ObjectCount;

    /// <summary>
    /// Needs at least one frame: with none, the average and the indexing into the sorted samples
    /// would throw.
    /// </summary>
    public static void MeasureFrames(string title, int frames)
    {
        Runtime.Step(); // first-frame steps
        for (var i = 0; i < 500; i++) Runtime.Step(); // warm-up: tiered compilation settles
        // Both arrays are allocated before the counters are read, so the bytes reported belong to
        // the steps and not to the samples.
        var times = new double[frames];
        var engineTimes = new double[frames];
        var gc0 = GC.CollectionCount(0);
        // Counts this thread alone; anything a step allocated on another thread would not show.
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Runtime.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            engineTimes[i] = Runtime.LastEngineSeconds * 1000;
        }
        var allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)frames;
        var gcs = GC.CollectionCount(0) - gc0;
        // Sorting turns positions into percentiles: with 1000 frames, index 500 is the median and
        // index 990 the p99. The arrays are sorted separately, so equal positions no longer mean
        // the same frame.
        Array.Sort(times);
        Array.Sort(engineTimes);
        Console.WriteLine($"{title}: {ObjectCount} objects, {Runtime.RunningRoutines} running routines, {Runtime.LastDrawList.Count} draw commands, {frames} frames");
        Console.WriteLine($"  frame (Runtime.Step): mean {times.Average():F4} ms, median {times[frames / 2]:F4} ms, p99 {times[(int)(frames * 0.99)]:F4} ms");
        Console.WriteLine($"  engine phases (LastEngineSeconds): median {engineTimes[frames / 2]:F4} ms");
        Console.WriteLine($"  allocated per frame: {allocPerFrame:F0} bytes, gen0 collections: {gcs}");
    }

    public static void AddEffects()
    {
        var controller = new AnimatorController("Pulse");
        // One controller with one looping clip serves the 50 animators. The last keys repeat the
        // first (scale 1, alpha 1), so the loop closes without a jump.
        controller.AddState("Pulse", new AnimationClip("Pulse", 1f, loop: true)
            .Scale("", (0, 1f), (0.5f, 1.2f), (1f, 1f))
            .Alpha("", (0, 1f), (0.5f, 0.5f), (1f, 1f)));
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject("Pulse" + i);
            go.AddComponent<SpriteRenderer>().Sprite = Sprite.Generated("Bench/Glow", 50, 50);
            go.AddComponent<Animator>().Controller = controller;
            ObjectCount++;
        }
        for (var i = 0; i < 3; i++)
        {
            var ps = new GameObject("PS" + i).AddComponent<ParticleSystem>();
            ps.EmissionRate = 60;
            ps.StartLifetime = 0.8f;
            ps.ConeAngle = 360;
            ps.Gravity = new System.Numerics.Vector2(0, -2);
            ps.EndColor = Color.Clear;
            ps.SortingLayerName = "TOOL";
            ps.Sprite = Sprite.Generated("Bench/Spark", 20, 20);
            ObjectCount++;
        }
    }

    public static void BuildScene()
    {
        var sprite = Sprite.Generated("Bench/Item", 100, 100);
        for (var p = 0; p < 10; p++)
        {
            var parent = new GameObject("Group" + p);
            parent.Transform.Position = new Vector3(p - 5, 0, 0);
            ObjectCount++;
            for (var c = 0; c < 49; c++)
            {
                var go = new GameObject("Item" + c);
                go.Transform.SetParent(parent.Transform, false);
                // Items stack upwards from -2.5 to 2.3 in their group's own space, while the
                // groups stand at x from -5 to 4.
                go.Transform.LocalPosition = new Vector3(0, c * 0.1f - 2.5f, 0);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.Sprite = sprite;
                sr.SortingOrder = c;
                ObjectCount++;
                // Picks c = 0, 5, ... 45, ten in each group, so 100 of the 490 items turn and the
                // rest stand still.
                if (c % 5 == 0)
                    go.AddComponent<Wobble>();
            }
            parent.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
        var runners = new GameObject("Runners");
        ObjectCount++;
        var r = runners.AddComponent<Runner>();
        // Even numbers start Glide and odd ones Tick: 50 routines that yield every frame and 50
        // that wait a tenth of a second between turns. Both loop forever, so they keep running
        // through the two frame measurements.
        for (var i = 0; i < 100; i++)
            r.StartRoutine(i % 2 == 0 ? r.Glide() : r.Tick());
    }

    /// <summary>Reading the world placement at the bottom of a chain of five transforms (a UI button's depth), while
    /// nothing moves, and while the top of the chain moves before every read.</summary>
    public static void MeasureTransforms()
    {
        // Top and four children make the depth of five; t moves down a level each turn and ends on
        // the deepest.
        var top = new GameObject("Top").Transform;
        var t = top;
        for (var i = 0; i < 4; i++)
        {
            var child = new GameObject("Level" + i).Transform;
            child.SetParent(t, false);
            child.LocalPosition = new Vector3(0.5f, 0.25f, 0);
            child.LocalEulerZ = 10;
            child.LocalScale = new Vector3(1.1f, 0.9f, 1);
            t = child;
        }
        const int n = 1_000_000;
        // The reads are added up here and the sum is kept alive at the end, so the JIT cannot drop
        // them as unused.
        var sink = 0f;
        for (var i = 0; i < n / 10; i++) sink += t.LocalToWorld.M41 + top.Position.X; // warm-up
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < n; i++) sink += t.LocalToWorld.M41;
        // Milliseconds times 1e6 are nanoseconds: 12 ms for the million reads comes to 12 ns per
        // read.
        var still = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / n;
        t0 = Stopwatch.GetTimestamp();
        // Three properties are read each turn, so the figure is the cost of the three together.
        for (var i = 0; i < n; i++) sink += t.Position.X + t.LossyScale.X + t.Rotation.Z;
        var parts = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / n;
        t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < n; i++)
        {
            // i & 7 runs from 0 to 7 and round again, so each write differs from the one before
            // it. The write is inside the timed loop and is part of the figure.
            top.LocalPosition = new Vector3(i & 7, 0, 0);
            sink += t.LocalToWorld.M41;
        }
        var moving = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / n;
        Console.WriteLine($"world matrix at depth 5: {still:F1} ns per read when nothing moves, {moving:F1} ns when the top moved before it; " +
                          $"position + world scale + world rotation: {parts:F1} ns");
        GC.KeepAlive(sink);
    }

    public static void MeasureCalls()
    {
        var go = new GameObject("Main Camera");
        var receiver = go.AddComponent<Receiver>();
        go.AddComponent<Wobble>(); // a second behaviour without the method
        // Boxed once here, so the loop below does not pay for a new box on each call.
        var arg = (object)new Vector3(1, 2, 0);
        const int n = 100_000;

        go.SendMessage("TaskCompleted", arg); // first lookup
        go.SendMessage("MenuOpened");
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < n; i++) go.SendMessage("MenuOpened");
        var a1 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < n; i++) go.SendMessage("TaskCompleted", arg);
        var a2 = GC.GetAllocatedBytesForCurrentThread();
        // Receiver registers no such name, and it was not sent during the warm-up, so the first
        // lookup falls inside the loop and is spread over 100,000 calls.
        for (var i = 0; i < n; i++) go.SendMessage("NobodyListens");
        var a3 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"named message, no argument: {(a1 - a0) / (double)n:F2} bytes per call");
        Console.WriteLine($"named message, boxed argument passed in: {(a2 - a1) / (double)n:F2} bytes per call");
        Console.WriteLine($"named message, no receiver: {(a3 - a2) / (double)n:F2} bytes per call");

        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < n; i++) go.SendMessage("MenuOpened");
        Console.WriteLine($"named message time: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / n:F1} ns per call");

        // an object found by name and by path among the benchmark's 550 objects, the way game code finds "GLOW"
        const int k = 10_000;
        // Group9/Item48 is the last item BuildScene creates, so the scene must exist by now. A
        // failed find does not stop the benchmark; it only adds a note to the printed line.
        var found = GameObject.Find("Group9/Item48") != null && GameObject.Find("Main Camera") != null;
        var f0 = GC.GetAllocatedBytesForCurrentThread();
        t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < k; i++) found &= GameObject.Find("Group9/Item48") != null;
        var findPath = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / k;
        var f1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"find by path past 550 objects: {findPath / 1000:F1} us and {(f1 - f0) / (double)k:F1} bytes per call{(found ? "" : " (not found)")}");

        const int m = 10_000;
        // first lookup, and the engine's list of running routines grown to hold m of them
        for (var i = 0; i < m; i++) receiver.StartRoutine("Short");
        Runtime.Step();
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < m; i++) receiver.StartRoutine("Short");
        var b1 = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Step(); // they end here
        for (var i = 0; i < m; i++) receiver.StartRoutine(receiver.Short());
        var b2 = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Step();
        for (var i = 0; i < m; i++) receiver.StopRoutine("Short");
        var b3 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"routine start by name: {(b1 - b0) / (double)m:F1} bytes per call");
        Console.WriteLine($"routine start by delegate (same routine): {(b2 - b1) / (double)m:F1} bytes per call");
        Console.WriteLine($"  by name minus by delegate (the cost of the name): {((b1 - b0) - (b2 - b1)) / (double)m:F1} bytes per call");
        Console.WriteLine($"routine stop by name: {(b3 - b2) / (double)m:F1} bytes per call");
    }
}

/// <summary>
/// Writes a new angle in each Update, which keeps its transform changing while frames are measured;
/// the sine holds it between -10 and 10 degrees.
/// </summary>
sealed class Wobble : Behaviour
{
    float t;

    protected override void Update()
    {
        t += Time.DeltaTime;
        Transform.LocalEulerZ = MathF.Sin(t) * 10;
    }
}

sealed class Runner : Behaviour
{
    /// <summary>
    /// The Tick routines yield this one instance over and over, so their waiting creates no new
    /// WaitForSeconds each turn.
    /// </summary>
    static readonly WaitForSeconds Tenth = new(0.1f);
    /// <summary>
    /// Shared by the 100 routines, since they run on the one Runner that BuildScene adds: Glide
    /// adds to it and Tick takes away.
    /// </summary>
    float x;

    public IEnumerator Glide()
    {
        while (true)
        {
            x += Time.DeltaTime;
            yield return null;
        }
    }

    public IEnumerator Tick()
    {
        while (true)
        {
            x -= 0.1f;
            yield return Tenth;
        }
    }
}

sealed class Receiver : Behaviour
{
    public int Count;

    /// <summary>
    /// Ties each name to a delegate, which is how the strings in MeasureCalls reach these methods.
    /// The argument type has to agree as well: TaskCompleted takes a Vector3, the type boxed there.
    /// </summary>
    protected override void NameMethods(NamedMethods methods) => methods
        .Add(nameof(MenuOpened), MenuOpened)
        .Add<Vector3>(nameof(TaskCompleted), TaskCompleted)
        .Add(nameof(Short), Short);

    void MenuOpened() => Count++;

    void TaskCompleted(Vector3 at) => Count += (int)at.X;

    /// <summary>
    /// Yields once and then ends, so a started batch runs out by itself when the engine is stepped.
    /// </summary>
    public IEnumerator Short()
    {
        Count++;
        yield return null;
    }
}
