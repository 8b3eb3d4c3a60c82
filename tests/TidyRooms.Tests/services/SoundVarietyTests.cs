/*
 * Checks that sounds vary as intended, either by reading the pitch and gain of a source's last
 * play or by measuring samples and notes directly. Tests of effects start a GameHarness first and
 * then call the Play methods, while the item tests drag things about in a RoomPlay and count plays
 * by clip name. The layout, pad and melody tests need no running game. Sound and game state are
 * static, so the class belongs to the shared collection, whose tests do not run in parallel with
 * one another.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>What makes the sound of play vary: the chime's run of tasks, the urgent countdown, foley by material,
/// the music's pad and melody.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SoundVarietyTests
{
    /// <summary>
    /// Looked up at each use, so a test gets the instance that is current after its own launch.
    /// </summary>
    static SoundManager Sound => SoundManager.Instance;

    /// <summary>
    /// Turns a playback ratio into semitones, where steps and offsets simply add: 1 gives 0, 2
    /// gives 12 and 0.5 gives -12.
    /// </summary>
    static float Semitones(float pitch) => 12f * MathF.Log2(pitch);

    [Fact]
    public void TheChimeClimbsAStepWithEachTaskInARowAndStartsAgainAfterAPauseOrAWrongMove()
    {
        using var game = new GameHarness();
        game.Launch();
        var chime = Sound.taskCompleted!;
        var heard = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            Sound.Play_TaskCompleted();
            // LastPlay tells of the latest play alone, so it has to be read before the next one.
            heard.Add(Semitones(chime.LastPlay.Pitch));
            // One second is short enough to keep the run alive; a wait longer than
            // TaskStreakSeconds would end it.
            game.Seconds(1f);
        }
        // up the scale to the octave, where it stays; each play a little off its step
        for (var i = 0; i < 10; i++)
            Assert.InRange(heard[i], SoundManager.TaskStreakSteps[Math.Min(i, 7)] - 0.31f, SoundManager.TaskStreakSteps[Math.Min(i, 7)] + 0.31f);
        // The first play counts as 0, so the eighth reaches 7, the index of the last step checked
        // above, and the ninth and tenth stay there.
        Assert.Equal(7, Sound.TaskStreak);

        game.Seconds(SoundManager.TaskStreakSeconds + 0.5f);
        Sound.Play_TaskCompleted();
        Assert.Equal(0, Sound.TaskStreak);
        // Plays again without a pause to move the streak off 0; otherwise the 0 after the error
        // would prove nothing.
        Sound.Play_TaskCompleted();
        Sound.Play_Error();
        Sound.Play_TaskCompleted();
        Assert.Equal(0, Sound.TaskStreak);
        Assert.InRange(Semitones(chime.LastPlay.Pitch), -0.31f, 0.31f);
    }

    [Fact]
    public void EveryPlayOfAnEffectDiffersALittleInPitchAndLevel()
    {
        using var game = new GameHarness();
        game.Launch();
        var plays = new HashSet<(float, float)>();
        for (var i = 0; i < 20; i++)
        {
            Sound.Play_ButtonClick();
            var (pitch, gain) = Sound.buttonClick!.LastPlay;
            Assert.InRange(Semitones(pitch), -0.31f, 0.31f);
            Assert.InRange(gain, 0.83f, 1f);
            plays.Add((pitch, gain));
        }
        // The set drops identical pairs, so a fixed pitch and gain would leave one entry. Up to
        // two chance repeats in twenty are allowed.
        Assert.True(plays.Count >= 18);
    }

    /// <summary>
    /// The cases lie on both sides of the switch between 4 and 3 seconds. Four semitones up is a
    /// ratio of about 1.26.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 0.8f)]
    [InlineData(4, 0f, 0.8f)]
    [InlineData(3, 4f, 1f)]
    [InlineData(1, 4f, 1f)]
    public void TheCountdownsLastThreeSecondsAreHigherAndLouder(int timeLeft, float semitones, float gain)
    {
        using var game = new GameHarness();
        game.Launch();
        // The countdown picks its pitch and gain from TimeLeft, so this must be set before the
        // play.
        GameData.TimeLeft = timeLeft;
        Sound.Play_TimeCountdown();
        Assert.True(Sound.timeCountdown!.IsPlaying);
        // Compared to three decimals, with no room for the random spread that the button click
        // has.
        Assert.Equal(semitones, Semitones(Sound.timeCountdown.LastPlay.Pitch), 3);
        Assert.Equal(gain, Sound.timeCountdown.LastPlay.Gain, 3);
    }

    [Fact]
    public void EveryItemThatIsPickedUpHasAMaterialInItsRoomsLayout()
    {
        for (var room = 1; room <= 8; room++)
        {
            // Init makes this room's table the ActiveRoom, so it has to run before the loop below
            // reads it.
            ItemsData.Init(room);
            var layout = RoomLayout.For(room);
            foreach (var (key, data) in ItemsData.ActiveRoom)
                if (data.ACTION is ItemActionType.move or ItemActionType.moveAndChangeSprite or ItemActionType.dispose)
                    Assert.True(layout.Materials.ContainsKey(ItemNames.ArtName(key)), $"room {room}: {key} has no material");
        }
    }

    [Fact]
    public void ALayoutsMaterialTableIsReadAndABadEntryIsLoggedAndSkipped()
    {
        // Room 9 lies outside the real rooms 1 to 8, so no real layout is replaced. "stone" is an
        // unknown material name and 3 is not a string; both entries must drop out without losing
        // the good ones.
        RoomLayout.UseText(9, """{"materials": {"Cup": "glass", "Sock": "cloth", "Odd": "stone", "Num": 3}}""");
        try
        {
            var layout = RoomLayout.For(9);
            Assert.Equal(new Dictionary<string, ItemMaterial> { ["Cup"] = ItemMaterial.glass, ["Sock"] = ItemMaterial.cloth }, layout.Materials);
            // A skipped entry leaves its item without a material in the table, and MaterialOf then
            // answers plastic.
            Assert.Equal(ItemMaterial.plastic, layout.MaterialOf("Odd"));
        }
        finally
        {
            // The layout cache is static, so it is cleared even when an assertion fails, or the
            // test text would stay for later tests.
            RoomLayout.ClearCache();
        }
    }

    [Fact]
    public void AnItemSoundsByItsMaterialWhenPickedUpSnappedSentBackOrBinned()
    {
        using var play = new RoomPlay(room: 3);
        var cup = RoomPlay.ItemNamed("Cup");
        Assert.Equal(ItemMaterial.glass, cup.Material);

        // picked up and dropped where it does not belong: it flies back and lands with its sound
        play.DragItemTo(cup, new Vector2(0, -1));
        Assert.Equal(1, play.Plays("PickUp_glass"));
        Assert.Equal(0, play.Plays("PutDown_glass"));
        // Gives the flight back time to end; the put-down count was still 0 just after the drop.
        play.Game.Seconds(0.4f);
        Assert.Equal(1, play.Plays("PutDown_glass"));

        // dropped on its place: the put-down sounds as it lands, with the chime
        play.DragItemTo(cup, RoomPlay.World(cup.EndPosition!));
        play.WaitForTasks(1);
        // The counts run on through the whole test: one of each from the failed drag and one of
        // each from this one.
        Assert.Equal((2, 2), (play.Plays("PickUp_glass"), play.Plays("PutDown_glass")));

        // binned: the put-down sounds at the drop
        var paper = RoomPlay.ItemNamed("CrumpledPaper");
        play.DragItemTo(paper, RoomPlay.World(GameHarness.Find("Bin").Transform));
        // No time is stepped between the drop and this check, so a sound that waited for a landing
        // would fail here.
        Assert.Equal((1, 1), (play.Plays("PickUp_paper"), play.Plays("PutDown_paper")));
    }

    [Fact]
    public void FoleyIsSilentWithTheSoundSwitchOff()
    {
        using var play = new RoomPlay(room: 3);
        Sound.SetSound(false);
        play.DragItemTo(RoomPlay.ItemNamed("Cup"), new Vector2(0, -1));
        // The same wait as in the test with sound on, so a put-down would have had time to be
        // heard.
        play.Game.Seconds(0.4f);
        Assert.Equal(0, play.Plays("PickUp_glass") + play.Plays("PutDown_glass"));
    }

    [Fact]
    public void AHeldPadNoteShimmersWithoutDippingToSilence()
    {
        // two equal oscillators in phase beat down to nothing about once a second (23 dB swings in these windows)
        var rate = Synth.SampleRate;
        var chord = new float[rate * 4];
        SoundBank.Pad.Render(chord, 0, rate, Synth.Frequency(60), 3.5f, 0.8f, seed: 5);
        // level in 50 ms windows over the held part, after the attack and decay
        var levels = new List<double>();
        // Stops at 3.4 s, just inside the 3.5 s note, so the release does not count as a dip.
        for (var start = (int)(1.3 * rate); start + rate / 20 <= (int)(3.4 * rate); start += rate / 20)
            levels.Add(10 * Math.Log10(chord.AsSpan(start, rate / 20).ToArray().Average(x => (double)x * x)));
        // The levels are mean squares in decibels, so 9 dB allows a power ratio of about 8. A
        // fully silent window gives minus infinity and fails too.
        Assert.True(levels.Max() - levels.Min() < 9, $"the held note swings {levels.Max() - levels.Min():F1} dB");
    }

    [Theory]
    [InlineData(SoundBank.MenuMusic)]
    [InlineData(SoundBank.GameplayMusic)]
    public void TheMelodyWandersOverItsRangeInsteadOfStickingAtItsEdges(string name)
    {
        var song = name == SoundBank.MenuMusic ? SoundBank.MenuSong() : SoundBank.GameplaySong();
        // Single throws unless exactly one track uses a Flute or Marimba voice, so a second melody
        // track would break this test.
        var melody = song.Tracks.Single(t => t.Voice.Name is "Flute" or "Marimba").Notes.Select(n => n.Pitch).ToList();
        // The edges are the lowest and highest notes that occur in the melody, not limits declared
        // elsewhere.
        var low = melody.Min();
        var high = melody.Max();
        var atEdge = melody.Count(p => p == low || p == high) / (double)melody.Count;
        var longestRunOnEdge = 0;
        var run = 0;
        foreach (var p in melody)
        {
            // Both edges feed the same run, so low, high, low counts as three and fails.
            run = p == low || p == high ? run + 1 : 0;
            longestRunOnEdge = Math.Max(longestRunOnEdge, run);
        }
        Assert.True(atEdge < 0.22, $"{atEdge:P0} of the notes on the range's edges");
        Assert.True(longestRunOnEdge <= 2, $"{longestRunOnEdge} notes in a row on an edge");
        Assert.True(high - low >= 9, $"range {low} to {high}");
    }
}
