using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class TaskReceiver : Behaviour
{
    public readonly List<string> Got = new();

    void TaskCompleted(Vector3 at) => Got.Add($"task {at.X}");

    public void MenuOpened() => Got.Add("opened");
}

public sealed class OtherReceiver : Behaviour
{
    public readonly List<string> Got = new();

    void TaskCompleted() => Got.Add("task");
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
        EngineObject.DestroyImmediate(gone);
        Log.ClearRecent();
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
            Messages.ReportMissing = false;
        }
        Assert.Contains("NobodyListens", Assert.Single(Log.Recent));
    }
}
