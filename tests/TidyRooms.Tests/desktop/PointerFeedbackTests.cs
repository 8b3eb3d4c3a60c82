/*
 * Drives a whole game through its harness and checks how the pointer and the buttons answer. Each
 * test starts its own game and disposes of it, moves or presses the simulated hand at a screen
 * point worked out from an object, then reads the static EventSystem.Cursor, the active scene or
 * the count of sounds played. The two Map tests launch straight into that scene, while the room
 * test goes through RoomPlay and uses the harness it holds.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>What the pointer shows and hears: a hand over what a press would work now, a grabbing cursor while a drag
/// goes on, the arrow elsewhere; a locked room's button shakes and plays the error sound when pressed.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PointerFeedbackTests
{
    static void Hover(GameHarness game, string nameOrPath) => game.Hand.MoveTo(GestureDriver.ScreenCentreOf(GameHarness.Find(nameOrPath)));

    [Fact]
    public void TheMapShowsAHandOverAnOpenRoomAndTheArrowOverALockedOne()
    {
        using var game = new GameHarness();
        game.LaunchInto("Map");
        Hover(game, "ButtonPlayRoom1");
        Assert.Equal(CursorShape.Hand, EventSystem.Cursor);
        Hover(game, "ButtonPlayRoom2");
        Assert.Equal(CursorShape.Arrow, EventSystem.Cursor);
        Hover(game, "ButtonBack");
        Assert.Equal(CursorShape.Hand, EventSystem.Cursor);
        // A bare spot on the map: the arrow has to come back after the hand that ButtonBack gave.
        game.Hand.MoveTo(GestureDriver.ScreenOf(new Vector2(0, -4.6f)));
        Assert.Equal(CursorShape.Arrow, EventSystem.Cursor);
    }

    [Fact]
    public void ALockedRoomShakesWithTheErrorSoundAndStaysLocked()
    {
        using var game = new GameHarness();
        game.LaunchInto("Map");
        var locked = GameHarness.Find("ButtonPlayRoom2");
        var rest = locked.RectTransform!.AnchoredPosition;
        // Counted before the press, so only the sound this press adds is checked.
        var errors = game.PlayCount(SoundBank.Error);

        game.Hand.Press(GestureDriver.ScreenCentreOf(locked));
        Assert.Equal(errors + 1, game.PlayCount(SoundBank.Error));
        game.Step(4);
        // The swing may go either way, hence the absolute distance; the final check wants the
        // exact resting place back.
        Assert.True(MathF.Abs(locked.RectTransform.AnchoredPosition.X - rest.X) > 2, "the button swings");
        game.Hand.Release();
        game.Seconds(RoomButtonLock.ShakeSeconds);
        Assert.Equal(rest, locked.RectTransform.AnchoredPosition);
        Assert.Equal("Map", Scenes.ActiveSceneName);
        // Gives a late scene change time to show itself.
        game.Seconds(0.5f);
        Assert.Equal("Map", Scenes.ActiveSceneName);
    }

    [Fact]
    public void InARoomAnItemThatCanBePickedUpShowsAHandAndADragGrabsIt()
    {
        using var play = new RoomPlay();
        var item = GameObject.Find("ImageBG")!.GetComponentsInChildren<Item>()
            .First(i => i.Enabled && i.itemActionType is ItemActionType.move && !i.bTaskCompleted);
        var on = GestureDriver.ScreenOf(RoomPlay.PointOn(item.GameObject));
        play.Game.Hand.MoveTo(on);
        Assert.Equal(CursorShape.Hand, EventSystem.Cursor);

        play.Game.Hand.Press(on);
        play.Game.Hand.Glide(on + new Vector2(60, 30), 6);
        Assert.Equal(CursorShape.Grabbing, EventSystem.Cursor);
        play.Game.Hand.Release();

        // paused, nothing in the room can be picked up
        RoomScene.bPause = true;
        // The point is worked out again because the drag may have moved the item; the pointer is
        // then over it and only the pause explains the arrow.
        play.Game.Hand.MoveTo(GestureDriver.ScreenOf(RoomPlay.PointOn(item.GameObject)));
        Assert.Equal(CursorShape.Arrow, EventSystem.Cursor);
    }
}
