/*
 * Compares the room with a comfort option chosen and not chosen, reading what is drawn, scaled,
 * coloured or emitted. Options are written straight into Settings once the room exists and before
 * the action that should heed them. PlaceWhileHeldAt carries out a full drag for the glow tests,
 * and PlayRoomOne plays a whole room and returns plain values that two runs can be compared by.
 * The not-chosen rows matter as much as the others, since they hold the usual behaviour in place.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>The player's comfort choices in the room: the glow on the place of a dragged item, and reduced motion
/// (popups that fade, a countdown without a beat, shorter trails); each acts only when chosen.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ComfortOptionTests
{
    static Vector2 World(Transform t) => RoomPlay.World(t);

    // drags the candle so it rests at `at` and reports the glowing place with the finger still down, then lets go
    static Transform? PlaceWhileHeldAt(RoomPlay play, Item item, Vector2 at)
    {
        // The finger touches some point on the item, while snapping goes by the item's own
        // position, so both are kept.
        var grab = RoomPlay.PointOn(item.GameObject);
        var start = World(item.Transform);
        play.Game.PressAt(grab);
        var begin = grab + new Vector2(0.12f, 0.05f);
        play.Game.MoveTo(begin);
        // The item keeps the distance it had from the finger when the drag began at `begin`. With
        // start (0, 0), begin (0.2, 0.1) and at (5, 0), the finger must end at (5.2, 0.1).
        var end = at + (begin - start);
        for (var i = 1; i <= 8; i++)
            play.Game.MoveTo(Vector2.Lerp(begin, end, i / 8f));
        // Holding still gives the item and the glow time to settle before they are read.
        for (var i = 0; i < 12; i++)
            play.Game.MoveTo(end);
        var glow = GameHarness.Find("PLACEGLOW").GetComponent<PlaceGlow>()!;
        var place = glow.Place;
        var image = glow.GetComponent<Image>()!;
        // No place is a proper answer, returned as null; the image is checked only when there is
        // one.
        if (place != null)
        {
            Assert.True(image.Enabled);
            // The lower bound accepts a glow that is still brightening, and the small margin on
            // top allows for rounding.
            Assert.InRange(image.Color.A, 0.3f, PlaceGlow.Strength + 0.001f);
            Assert.Equal(World(place), World(glow.Transform));
        }
        play.Game.ReleaseAt(end);
        return place;
    }

    // plays room 1 with the bot's solver and describes what the last frame drew
    static (string Drawn, int Seconds, int TimeLeft) PlayRoomOne(bool storeOptionsOff)
    {
        using var play = new RoomPlay(waitForStart: false);
        if (storeOptionsOff)
        {
            // Writes the values that should equal the defaults: 0 for each switch, and 100 for
            // both volumes below.
            foreach (var key in new[] { PlayerOptions.KeepUnlockedRoomsKey, PlayerOptions.RelaxedRoomsKey, PlayerOptions.ShowWhereThingsGoKey,
                         PlayerOptions.ReducedMotionKey, PlayerOptions.LargerTextKey })
                Settings.SetInt(key, 0);
            Settings.SetInt(PlayerOptions.MusicVolumeKey, 100);
            Settings.SetInt(PlayerOptions.EffectsVolumeKey, 100);
        }
        play.Game.Seconds(2.05f);
        play.PlayTasks();
        play.Game.Seconds(2f);
        var frame = TextLegibility.Capture(play.Game);
        // One line of text per draw command, in drawing order, so a changed order counts as a
        // difference too.
        var drawn = string.Join("\n", frame.Commands.Select(c => $"{c.Kind} {c.Sprite?.Path} {c.Text} {c.Center} {c.Size} {c.Color} {c.FontSize}"));
        return (drawn, Camera.Main.GameObject.GetComponent<GameTimer>()!.SecondsPlayed, GameData.TimeLeft);
    }

    [Fact]
    public void WithEveryOptionStoredOffARoomPlaysAndLooksExactlyAsWithNoneStored()
    {
        // The first game is disposed of before the second starts, because the returned tuple holds
        // only text and numbers.
        var none = PlayRoomOne(storeOptionsOff: false);
        var off = PlayRoomOne(storeOptionsOff: true);
        Assert.Equal(none.Seconds, off.Seconds);
        Assert.Equal(none.TimeLeft, off.TimeLeft);
        Assert.Equal(none.Drawn, off.Drawn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePlaceGlowsOnlyWithinSnapDistanceAndOnlyWhenChosen(bool chosen)
    {
        using var play = new RoomPlay();
        if (chosen)
            Settings.SetInt(PlayerOptions.ShowWhereThingsGoKey, 1);
        var candle = RoomPlay.ItemNamed("Candle");
        var end = candle.EndPosition!;

        // just outside the snap distance: no glow, and the candle goes back
        Assert.Null(PlaceWhileHeldAt(play, candle, World(end) + new Vector2(candle.SnapItemOffset + 0.1f, 0)));
        play.Game.Seconds(0.6f);
        Assert.False(candle.bTaskCompleted);

        // within it: the end anchor glows (when chosen), and the release puts it there as always
        var place = PlaceWhileHeldAt(play, candle, World(end) + new Vector2(candle.SnapItemOffset - 0.3f, 0));
        if (chosen)
            Assert.Same(end, place);
        else
            Assert.Null(place);
        play.WaitForTasks(1);
        Assert.True(candle.bTaskCompleted);
        // once the item is let go the glow fades away
        play.Game.Seconds(0.5f);
        Assert.False(GameHarness.Find("PLACEGLOW").GetComponent<Image>()!.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithReducedMotionThePauseMenuFadesInAtFullSize(bool reduced)
    {
        using var play = new RoomPlay();
        if (reduced)
            Settings.SetInt(PlayerOptions.ReducedMotionKey, 1);
        play.Game.Tap("BtnPause");
        var holder = GameHarness.Find("PopUpPause/AnimationHolder");
        var scales = new List<float>();
        // Covers the opening at 60 frames a second plus two spare frames; an opening of 0.5 s
        // would give 32 samples. Each is taken before its step, so the very first size is
        // included.
        for (var i = 0; i < (int)(UiAnimations.OpenSeconds * 60) + 2; i++)
        {
            scales.Add(holder.Transform.LocalScale.X);
            play.Game.Step();
        }
        if (reduced)
            Assert.All(scales, s => Assert.Equal(1f, s, 3));
        else
        {
            Assert.True(scales.Min() < 0.8f, "the panel springs up from small");
            Assert.True(scales.Max() > 1.01f, "and overshoots");
        }
        // Holds in both rows and shows that the loop lasted until the panel was fully opaque.
        Assert.Equal(1f, holder.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithReducedMotionTheLastSecondsDoNotBeat(bool reduced)
    {
        using var play = new RoomPlay();
        if (reduced)
            Settings.SetInt(PlayerOptions.ReducedMotionKey, 1);
        // Low enough for the last-seconds warning, which the check of bTimerBlink confirms before
        // anything is sampled.
        GameData.TimeLeft = 9;
        play.Game.Seconds(1.2f);
        var text = GameHarness.Find("txtTimeLeft");
        var badge = GameHarness.Find("TimeLeft").GetComponent<Image>()!;
        // The flag is set with reduced motion as well: the warning still happens, only without
        // movement.
        Assert.True(text.GetComponent<Animator>()!.GetBool("bTimerBlink"));
        var scales = new HashSet<float>();
        var colours = new HashSet<Color>();
        for (var i = 0; i < 40; i++)
        {
            play.Game.Step();
            // Rounded so that tiny floating-point differences do not count as separate sizes.
            scales.Add(MathF.Round(text.Transform.LocalScale.X, 3));
            colours.Add(badge.Color);
        }
        if (reduced)
        {
            Assert.Equal(new[] { 1f }, scales);
            Assert.Single(colours);
            // The badge keeps one steady colour other than white, so the warning is still visible
            // without the beat.
            Assert.NotEqual(Color.White, colours.Single());
        }
        else
        {
            Assert.True(scales.Count > 5);
            Assert.True(colours.Count > 5);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithReducedMotionTheTrailsAreShorter(bool reduced)
    {
        using var play = new RoomPlay();
        if (reduced)
            Settings.SetInt(PlayerOptions.ReducedMotionKey, 1);
        // Finishing a task sets off the trail, so the option has to be stored before this line.
        Assert.True(play.TryTask(RoomPlay.ItemNamed("Candle")));
        // the task's trail flew on the first emitter
        var trails = EngineObject.FindFirstObjectByType<ParticlesController>()!;
        Assert.Equal(reduced ? ParticlesController.ShortTrailLifetime : ParticlesController.TrailLifetime, trails.PS1!.StartLifetime);
    }
}
