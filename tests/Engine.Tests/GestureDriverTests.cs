/*
 * Drives the runtime through a GestureDriver and records, as each frame ends, what Input shows at
 * that moment. The gesture methods run the frames themselves, so a handler on Runtime.FrameEnded
 * has to be added before the gesture starts. Only the attached driver feeds Input, and a runtime
 * reset detaches it. The last test needs no frames: it builds objects and asks CentreOf where a
 * touch would land.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>The one driver that plays the game from outside: what the frame sees of its pointer and keys, and where it
/// touches an object.</summary>
public sealed class GestureDriverTests : IDisposable
{
    readonly EngineFixture engine = new();

    /// <summary>
    /// The journal is static, so events left by an earlier test are dropped first.
    /// </summary>
    public GestureDriverTests() => PointerJournal.Events.Clear();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void ATapWithAnApproachIsOverThePointFirstThenPressedForItsFramesThenLifted()
    {
        var hand = engine.Hand;
        var seen = new List<string>();
        Runtime.FrameEnded += () => seen.Add($"{Input.PointerPosition.X:0},{Input.PointerPosition.Y:0} {(Input.PointerHeld ? "down" : "up")}");
        // One approach frame, two held and two after make the five entries below.
        hand.Tap(new Vector2(30, 40), approach: 1, hold: 2, after: 2);
        Assert.Equal(new[] { "30,40 up", "30,40 down", "30,40 down", "30,40 up", "30,40 up" }, seen);
        Assert.True(hand.Attached);
    }

    [Fact]
    public void ADragPressesAtTheStartLeadsOffThenGlidesToTheEndAndReleasesThere()
    {
        var hand = engine.Hand;
        var seen = new List<Vector2>();
        // A frame with the pointer up is noted as (-1, -1), a point the drag does not pass
        // through.
        Runtime.FrameEnded += () => seen.Add(Input.PointerHeld ? Input.PointerPosition : new Vector2(-1));
        // Two hold frames stay at 100 and the lead frame jumps 12 to 112. The remaining 88 is
        // split over 4 steps of 22: 134, 156, 178, 200. One rest frame stays at 200 before the
        // release.
        hand.Drag(new Vector2(100, 100), new Vector2(200, 100), steps: 4, hold: 2, lead: 12, rest: 1);
        Assert.Equal(new[]
        {
            new Vector2(100, 100), new Vector2(100, 100), new Vector2(112, 100),
            new Vector2(134, 100), new Vector2(156, 100), new Vector2(178, 100), new Vector2(200, 100),
            new Vector2(200, 100), new Vector2(-1),
        }, seen);
    }

    [Fact]
    public void AKeyIsSeenInExactlyOneFrameAndTheDriverTakesTheInputAgainAfterAReset()
    {
        var hand = engine.Hand;
        var frames = new List<bool>();
        void Note() => frames.Add(Input.GetKeyDown(Key.Escape));
        Runtime.FrameEnded += Note;
        hand.Key(Key.Escape, frames: 3);
        Assert.Equal(new[] { true, false, false }, frames);

        // The reset takes the driver off the input, and the Press after it attaches the driver
        // again without a call to Attach.
        Runtime.Reset(engine.Platform);
        Assert.False(hand.Attached);
        hand.Press(new Vector2(5, 6));
        Assert.True(hand.Attached);
        Assert.True(Input.PointerHeld);
        Assert.Equal(new Vector2(5, 6), Input.PointerPosition);

        // another driver takes over only when it is attached
        var other = new GestureDriver();
        // While hand is attached, this press does not reach Input, but the driver remembers it:
        // (9, 9) shows once it is attached and a frame has run.
        other.Press(new Vector2(9, 9));
        Assert.Equal(new Vector2(5, 6), Input.PointerPosition);
        other.Attach();
        other.Frames(1);
        Assert.Equal(new Vector2(9, 9), Input.PointerPosition);
        Assert.False(hand.Attached);
    }

    [Fact]
    public void FramesStopAtAQuitUnlessTheDriverIsToldToGoOn()
    {
        var stops = new GestureDriver();
        var goesOn = new GestureDriver { StopsAtQuit = false };
        Runtime.RequestQuit();
        var before = Time.FrameCount;
        // With a quit already requested, not one of the five frames runs, so the frame count
        // stands still.
        stops.Frames(5);
        Assert.Equal(before, Time.FrameCount);
        goesOn.Frames(5);
        Assert.Equal(before + 5, Time.FrameCount);
        // A condition that is not met gives false.
        Assert.False(stops.Until(() => false, 1));
    }

    [Fact]
    public void TheCentreOfAnObjectIsItsUiRectangleElseItsSpriteElseItsColliderElseItsPosition()
    {
        var canvas = EngineFixture.MakeCanvas();
        var panel = EngineFixture.MakeUi("Panel", canvas.Transform, new Vector2(0, 0), new Vector2(200, 100));
        // A pivot in the corner moves the rectangle's middle away from the object's position, so
        // the two cannot be confused. Corners 0 and 2 lie diagonally opposite, and their midpoint
        // is the centre.
        panel.RectTransform!.Pivot = new Vector2(0, 0);
        var corners = new Vector3[4];
        panel.RectTransform.GetWorldCorners(corners);
        Assert.Equal(new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2), GestureDriver.CentreOf(panel));

        var sprite = EngineFixture.MakeSprite("Pillow", new Vector2(3, 2));
        // If the collider were chosen before the sprite, the offset would give (8, 7) instead of
        // (3, 2).
        sprite.GetComponent<BoxCollider2D>()!.Offset = new Vector2(5, 5);
        Assert.Equal(new Vector2(3, 2), GestureDriver.CentreOf(sprite));

        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(1, 1, 0);
        box.AddComponent<BoxCollider2D>().Offset = new Vector2(0.5f, -0.5f);
        Assert.Equal(new Vector2(1.5f, 0.5f), GestureDriver.CentreOf(box));

        var bare = new GameObject("Anchor");
        bare.Transform.Position = new Vector3(-2, 4, 0);
        Assert.Equal(new Vector2(-2, 4), GestureDriver.CentreOf(bare));
    }
}
