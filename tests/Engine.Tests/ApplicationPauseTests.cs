/*
 * Checks that behaviours hear of a pause or resume once per change of the window's background
 * state, by flipping InBackground on the headless platform between steps and comparing the
 * journal's frame-stamped lines.
 */
using Engine;

namespace Engine.Tests;

/// <summary>Notes every pause and resume of the application as "pause@frame" or "resume@frame".</summary>
public sealed class PauseJournal : Behaviour
{
    public readonly List<string> Lines = new();

    protected internal override void OnApplicationPause(bool paused) =>
        Lines.Add((paused ? "pause@" : "resume@") + Time.FrameCount);
}

public sealed class ApplicationPauseTests : IDisposable
{
    readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void TheApplicationPausesOnceWhenItsWindowGoesToTheBackgroundAndResumesWhenItComesBack()
    {
        var journal = new GameObject("a").AddComponent<PauseJournal>();
        engine.Step(2);
        Assert.Empty(journal.Lines);

        engine.Platform.InBackground = true;
        // Frames 1 and 2 have run, so these three are 3, 4 and 5; a single line at 3 shows that
        // staying in the background does not repeat the call.
        engine.Step(3);
        Assert.Equal(new[] { "pause@3" }, journal.Lines);

        engine.Platform.InBackground = false;
        engine.Step(2);
        Assert.Equal(new[] { "pause@3", "resume@6" }, journal.Lines);
    }

    [Fact]
    public void AWindowThatStartsInTheBackgroundPausesOnItsFirstFrame()
    {
        engine.Platform.InBackground = true;
        var journal = new GameObject("a").AddComponent<PauseJournal>();
        engine.Step(2);
        Assert.Equal(new[] { "pause@1" }, journal.Lines);
    }
}
