using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>The guided first play in room 1, through the pointer.</summary>
[Collection(GameStateCollection.Name)]
public sealed class TutorialTests
{
    static Item CobwebOnA2() =>
        GameObject.Find("ImageBG/Room1/A2")!.GetComponentInChildren<Item>()!;

    // the duster on the cobweb and the tap on the blanket, done as asked, up to the step that asks for the candle
    static void PlayToTheCandleStep(RoomPlay play)
    {
        play.Game.StepUntil(() => Tutorial.TutorialPhase == 2, 6f);
        play.Game.Seconds(0.4f);
        play.DragToolTo(1, RoomPlay.World(CobwebOnA2()));
        play.Game.StepUntil(() => Tutorial.TutorialPhase == 4, 6f);
        play.Tap(RoomPlay.ItemNamed("Blanket_A"));
        play.Game.StepUntil(() => Tutorial.TutorialPhase == 7, 10f);
    }

    // the line at the foot of the room, and whether it can be seen
    static string Caption() => GameHarness.TextOf("TutorialOverlay/Caption/Text");

    static float CaptionAlpha() => GameHarness.Find("TutorialOverlay/Caption").GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void TheTutorialRunsToItsEndAndIsStored()
    {
        using var play = new RoomPlay(tutorialDone: false);
        Assert.True(Tutorial.bTutorial);
        var hints = play.Scene.btnHintsLeft!;
        Assert.False(hints.Interactable);

        // the duster demonstration, then the player cleans the cobweb on A2
        play.Game.StepUntil(() => Tutorial.TutorialPhase == 2, 6f);
        play.Game.Seconds(0.4f);
        Assert.Equal("Drag the duster onto the cobweb", Caption());
        Assert.Equal(1f, CaptionAlpha());
        play.DragToolTo(1, RoomPlay.World(CobwebOnA2()));
        Assert.Equal(3, Tutorial.TutorialPhase);

        // the tap: only the blanket reacts, and it sounds the click twice
        play.Game.StepUntil(() => Tutorial.TutorialPhase == 4, 6f);
        Assert.Equal("Tap the blanket to tidy the bed", Caption());
        var picture = RoomPlay.ItemNamed("Picture1");
        play.Tap(picture);
        Assert.False(picture.bRotated);
        play.Tap(RoomPlay.ItemNamed("Blanket_A"));
        Assert.Equal(5, Tutorial.TutorialPhase);

        // the drag: only the candle may be dragged, and only once asked for
        play.Game.StepUntil(() => Tutorial.TutorialPhase == 7, 10f);
        Assert.Equal("Drag the candle onto the shelf", Caption());
        var clicks = play.Plays(SoundBank.ToolClick);
        var shorts = RoomPlay.ItemNamed("Shorts");
        play.DragItemTo(shorts, RoomPlay.World(shorts.EndPosition!));
        play.Game.Seconds(0.4f);
        Assert.False(shorts.bTaskCompleted);
        Assert.Equal(clicks, play.Plays(SoundBank.ToolClick));
        var candle = RoomPlay.ItemNamed("Candle");
        play.DragItemTo(candle, RoomPlay.World(candle.EndPosition!));
        Assert.Equal(8, Tutorial.TutorialPhase);

        // the hint button: a hint that uses up nothing and stays 4 s, then the tutorial is over
        play.Game.StepUntil(() => Tutorial.TutorialPhase == 9, 6f);
        Assert.True(hints.Interactable);
        Assert.Equal("Tap the hint button to see the tidy room", Caption());
        play.Game.Tap("BtnHints");
        Assert.Equal(10, Tutorial.TutorialPhase);
        Assert.Equal(3, GameData.HintsLeft);
        play.Game.Seconds(3.9f);
        Assert.Equal(10, Tutorial.TutorialPhase);
        play.Game.Seconds(0.7f);
        Assert.Equal(100, Tutorial.TutorialPhase);
        Assert.False(Tutorial.bTutorial);
        Assert.Equal(1, Settings.GetInt(GameData.TutorialKey));
        Assert.Equal(0f, CaptionAlpha());
        // the countdown stood still throughout and runs from now on
        Assert.Equal(285, GameData.TimeLeft);
        play.Game.Seconds(1.1f);
        Assert.Equal(284, GameData.TimeLeft);
    }

    [Fact]
    public void TheCandlePlacedWhileItsDemonstrationRepeatsStillLeadsToTheHintStep()
    {
        using var play = new RoomPlay(tutorialDone: false);
        PlayToTheCandleStep(play);

        // the candle is picked up just as the wait runs out and the demonstration starts again
        var candle = RoomPlay.ItemNamed("Candle");
        var grab = RoomPlay.PointOn(candle.GameObject);
        play.Game.PressAt(grab);
        play.Game.MoveTo(grab + new Vector2(0.3f, 0.1f));
        Assert.True(candle.bDrag);
        Tutorial.TutorialPhase = 6;
        var target = RoomPlay.World(candle.EndPosition!) + (grab + new Vector2(0.3f, 0.1f) - RoomPlay.World(candle));
        play.Game.MoveTo(target);
        play.Game.ReleaseAt(target);
        Assert.Equal(8, Tutorial.TutorialPhase);
        play.Game.StepUntil(() => Tutorial.TutorialPhase == 9, 15f);
    }

    [Fact]
    public void ThePointerStaysOnTheHintButtonWhenTheWindowChangesShape()
    {
        using var play = new RoomPlay(tutorialDone: false);
        PlayToTheCandleStep(play);
        var candle = RoomPlay.ItemNamed("Candle");
        play.DragItemTo(candle, RoomPlay.World(candle.EndPosition!));
        play.Game.StepUntil(() => Tutorial.TutorialPhase == 9, 6f);

        // the hint button keeps to the screen's right edge; the pointer showing it goes along
        var pointer = GameHarness.Find("TutorialOverlay/Pointer").Transform;
        var button = GameHarness.Find("BtnHints").Transform;
        var before = button.Position;
        play.Game.Platform.ScreenWidth = 1440;
        play.Game.Step(2);
        Assert.NotEqual(before.X, button.Position.X, 2);
        Assert.Equal(RoomPlay.World(button), RoomPlay.World(pointer));
        play.Game.Tap("BtnHints");
        Assert.Equal(10, Tutorial.TutorialPhase);
    }

    // the drawn rectangle of an item and everything it carries, in world units
    static RectF DrawnBounds(GameObject go)
    {
        var boxes = go.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Sprite != null).Select(r => r.Bounds).ToList();
        var x0 = boxes.Min(b => b.X);
        var y0 = boxes.Min(b => b.Y);
        return new RectF(x0, y0, boxes.Max(b => b.XMax) - x0, boxes.Max(b => b.YMax) - y0);
    }

    static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1440, 1080)]
    [InlineData(2560, 1080)]
    public void TheCaptionCoversNoItemOrDirtTheTutorialsRoomCanPlaceWhileItRuns(int width, int height)
    {
        using var play = new RoomPlay(tutorialDone: false, width: width, height: height);
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)GameHarness.Find("TutorialOverlay/Caption").Transform).GetWorldCorners(c);
        var caption = new RectF(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
        var picture = GameObject.Find("ImageBG/Room1")!.Transform;
        var covered = new List<string>();
        // every item waits at one of its start anchors (chosen at random) until the tutorial is over; the candle the
        // tutorial asks for goes to its end anchor
        ItemsData.Init(Tutorial.TutorialRoom);
        foreach (var (key, data) in ItemsData.ActiveRoom)
        {
            var anchors = data.StartAnchors();
            var item = picture.GetComponentsInChildren<Item>()
                .First(i => i.Name == ItemNames.ArtName(key) && anchors.Contains(i.Transform.Parent!.Name));
            var at = item.Transform.Parent!.Position;
            var box = DrawnBounds(item.GameObject);
            var places = anchors.ToList();
            if (item.Name == "Candle")
                places.Add(data.END_POS_ANCHOR);
            foreach (var name in places)
            {
                var shift = picture.Find(name)!.Position - at;
                var there = new RectF(box.X + shift.X, box.Y + shift.Y, box.Width, box.Height);
                if (Overlap(there, caption))
                    covered.Add($"{key} at {name}");
            }
        }
        Assert.True(covered.Count == 0, "the caption covers " + string.Join(", ", covered));
    }

    [Fact]
    public void TheDusterCannotBeGrabbedWhileItFliesHomeFromTheDemonstration()
    {
        using var play = new RoomPlay(tutorialDone: false);
        var duster = RoomPlay.Tool(1);
        play.Game.StepUntil(() => Tutorial.TutorialPhase == 2, 6f);
        play.Game.Step(2);
        Assert.True(duster.bMovingBack);
        var at = RoomPlay.World(duster);
        play.Game.PressAt(at);
        play.Game.MoveTo(at + new Vector2(0.3f, 0));
        play.Game.MoveTo(at + new Vector2(1f, 0));
        Assert.False(duster.bDrag);
        play.Game.ReleaseAt(at + new Vector2(1f, 0));
        play.Game.Seconds(0.5f);

        // home again, it is taken and cleans as asked
        play.DragToolTo(1, RoomPlay.World(CobwebOnA2()));
        Assert.Equal(3, Tutorial.TutorialPhase);
    }

    [Fact]
    public void OnlyTheDusterCanBeTakenAndOnlyWhenAsked()
    {
        using var play = new RoomPlay(tutorialDone: false);
        play.Game.Seconds(0.5f);
        Assert.Equal(1, Tutorial.TutorialPhase);
        play.DragToolTo(2, Vector2.Zero);
        Assert.Equal(0, CleaningTool.activeToolNo);
        play.Game.StepUntil(() => Tutorial.TutorialPhase == 2, 6f);
        play.Game.Seconds(0.4f);
        play.DragToolTo(3, Vector2.Zero);
        Assert.Equal(0, CleaningTool.activeToolNo);

        // a miss leaves the phase at 2; left alone for 5 s the demonstration repeats
        play.DragToolTo(1, new Vector2(0, -1));
        play.Game.Seconds(0.5f);
        Assert.Equal(2, Tutorial.TutorialPhase);
        play.Game.StepUntil(() => Tutorial.TutorialPhase == 1, 6f);
        Assert.False(play.Scene.btnHintsLeft!.Interactable);
    }

    [Fact]
    public void WithTheTutorialFinishedThePointerIsGoneBeforeTheFirstFrame()
    {
        using var play = new RoomPlay(tutorialDone: true, waitForStart: false);
        Assert.False(Tutorial.bTutorial);
        Assert.Null(GameObject.Find("TutorialOverlay"));
        Assert.True(play.Scene.btnHintsLeft!.Interactable);
    }

    [Fact]
    public void TheTutorialWaitsForRoomOneWhenAnotherRoomIsPlayedFirst()
    {
        using var play = new RoomPlay(room: 4, tutorialDone: false);
        Assert.False(Tutorial.bTutorial);
        Assert.Equal(0, Settings.GetInt(GameData.TutorialKey));
        Assert.Null(GameObject.Find("TutorialOverlay"));
        play.Game.Seconds(1.1f);
        Assert.True(GameData.TimeLeft < 240);
    }
}
