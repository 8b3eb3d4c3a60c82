using Engine;

namespace TidyRooms.Tests;

[Collection(GameStateCollection.Name)]
public sealed class MonkeyRunTests
{
    [Fact]
    public void SeededRunThroughEveryScenesFindsNoFault()
    {
        using var game = new GameHarness();
        GameRandom.Seed(11);
        game.Launch();
        var output = new StringWriter();
        var code = new MonkeyRun(180, 11, output, () => Game.Relaunch(game.Platform)).Run();
        Assert.True(code == 0, output.ToString());
        Assert.Contains("0 exceptions, 0 soft locks", output.ToString());
    }

    sealed class Faulty : Behaviour
    {
        public float failAt;
        public bool logError;

        protected override void Update()
        {
            if (Time.TimeSinceStart < failAt || failAt < 0)
                return;
            failAt = -1;
            if (logError) Log.Error("something broke");
            else throw new InvalidOperationException("boom");
        }
    }

    /// <summary>A scene in which no input changes anything, optionally with a behaviour that fails once.</summary>
    static void StillScene(float failAt = -1, bool logError = false)
    {
        Runtime.Reset(Runtime.Platform);
        Game.ResetProcessState();
        Scenes.Register("Still", () =>
        {
            var go = new GameObject("Faulty");
            var f = go.AddComponent<Faulty>();
            f.failAt = failAt;
            f.logError = logError;
        });
        Runtime.StartScene("Still");
    }

    [Theory]
    [InlineData(-1f, false, "0 exceptions, 1 soft locks")]
    [InlineData(5f, false, "1 exceptions")]
    [InlineData(5f, true, "error line: Still")]
    public void SoftLocksExceptionsAndErrorLinesFailTheRun(float failAt, bool logError, string expected)
    {
        using var game = new GameHarness();
        Runtime.RethrowRoutineErrors = false;
        StillScene(failAt, logError);
        var output = new StringWriter();
        var code = new MonkeyRun(70, 1, output, () => StillScene()).Run();
        Assert.Equal(MonkeyRun.FoundFault, code);
        Assert.Contains(expected, output.ToString());
    }
}
