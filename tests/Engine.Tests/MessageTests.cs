/*
 * Sends messages by name and checks which methods ran, from the texts that each receiver adds to
 * its Got list. A behaviour offers its methods by filling a NamedMethods table in NameMethods, and
 * SendMessage and StartRoutine reach them under those names. Sends run at once, so most tests need
 * no frame; just the routine has to be stepped.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class TaskReceiver : Behaviour
{
    public readonly List<string> Got = new();

    protected override void NameMethods(NamedMethods methods) => methods
        .Add<Vector3>(nameof(TaskCompleted), TaskCompleted)
        .Add(nameof(MenuOpened), MenuOpened);

    void TaskCompleted(Vector3 at) => Got.Add($"task {at.X}");

    public void MenuOpened() => Got.Add("opened");
}

public sealed class OtherReceiver : Behaviour
{
    public readonly List<string> Got = new();

    /// <summary>
    /// Registers the same name as TaskReceiver but without a parameter, so a send that carries a
    /// position still arrives and the position is dropped.
    /// </summary>
    protected override void NameMethods(NamedMethods methods) => methods.Add(nameof(TaskCompleted), TaskCompleted);

    void TaskCompleted() => Got.Add("task");
}

public class BaseReceiver : Behaviour
{
    public readonly List<string> Got = new();

    /// <summary>
    /// Reset is private, so a derived class cannot register it and depends on this method being
    /// called.
    /// </summary>
    protected override void NameMethods(NamedMethods methods) => methods.Add(nameof(Reset), Reset);

    void Reset() => Got.Add("base reset");
}

public sealed class MixedReceiver : BaseReceiver
{
    protected override void NameMethods(NamedMethods methods)
    {
        // Without this call the table would lack Reset, and a message to it would find no
        // receiver.
        base.NameMethods(methods);
        methods
            .Add<int>(nameof(Count), n => Count(n))
            .Add(nameof(Label), () => Label())
            .Add<string?>(nameof(Named), Named)
            .Add<int>(nameof(Steps), Steps);
    }

    bool Count(int n)
    {
        Got.Add($"count {n}");
        return n > 0;
    }

    string Label() => "x";

    void Named(string? text) => Got.Add($"named {text ?? "null"}");

    /// <summary>
    /// An iterator's body runs only as it is advanced, so each step is noted when the routine
    /// reaches it, one per frame.
    /// </summary>
    System.Collections.IEnumerator Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Got.Add($"step {i}");
            yield return null;
        }
    }
}

public sealed class MessageTests : IDisposable
{
    readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void AMessageReachesEveryBehaviourOfTheObjectBeforeTheSendReturns()
    {
        var go = new GameObject("Main Camera");
        var a = go.AddComponent<TaskReceiver>();
        var b = go.AddComponent<OtherReceiver>();
        // Has the same receiver type on a different object, to show that the send stays with its
        // own object.
        var elsewhere = new GameObject("Other").AddComponent<TaskReceiver>();
        go.SendMessage("TaskCompleted", new Vector3(2, 3, 0));
        Assert.Equal(new[] { "task 2" }, a.Got);
        Assert.Equal(new[] { "task" }, b.Got);
        Assert.Empty(elsewhere.Got);
        go.SendMessage("MenuOpened");
        Assert.Equal(new[] { "task 2", "opened" }, a.Got);
    }

    [Fact]
    public void AMessageWithoutReceiverIsIgnoredAndReportedOnlyWhenAsked()
    {
        var go = new GameObject("a");
        var other = go.AddComponent<OtherReceiver>();
        var gone = new GameObject("gone");
        // Destroyed immediately, because no frame runs here to carry out a delayed destruction.
        EngineObject.DestroyImmediate(gone);
        Log.ClearRecent();
        // Three ways to have no receiver: a name nobody registered, an object without behaviours
        // and a destroyed object.
        var error = Record.Exception(() =>
        {
            go.SendMessage("NobodyListens", 5);
            new GameObject("empty").SendMessage("TaskCompleted");
            gone.SendMessage("TaskCompleted");
        });
        Assert.Null(error);
        Assert.Empty(other.Got);
        Assert.Empty(Log.Recent);
        Messages.ReportMissing = true;
        try
        {
            go.SendMessage("NobodyListens");
        }
        finally
        {
            // The switch is static, so it is put back even when the send throws; otherwise later
            // tests would get extra log lines.
            Messages.ReportMissing = false;
        }
        Assert.Contains("NobodyListens", Assert.Single(Log.Recent));
    }

    [Fact]
    public void MessagesReachMethodsOfEveryShape()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<MixedReceiver>();
        go.SendMessage("Reset");          // private, on the base class
        go.SendMessage("Count", 3);       // returns a value
        go.SendMessage("Count");          // a number left out is 0
        go.SendMessage("Label");          // a valued method with no parameter
        go.SendMessage("Named", "hi");
        go.SendMessage("Named");          // a reference left out is null
        // Six sends leave five entries, as Label notes nothing.
        Assert.Equal(new[] { "base reset", "count 3", "count 0", "named hi", "named null" }, r.Got);
        r.Got.Clear();
        r.StartRoutine("Steps", 2);
        // Four frames are more than the two steps need, which shows that the routine ends by
        // itself.
        engine.Step(4);
        Assert.Equal(new[] { "step 0", "step 1" }, r.Got);
    }
}
