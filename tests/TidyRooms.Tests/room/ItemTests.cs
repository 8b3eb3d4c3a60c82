/*
 * Plays items through the pointer as a user would and checks where they end up, which sounds they
 * cause and when their task is counted. A test builds a RoomPlay, finds items by name, drags or
 * taps them, then lets game time pass before it reads the result, because returns, turns and fades
 * take several frames. Refusals are measured as a rise in the error sound's play count, taken
 * before the action. HoldItemAt is for checks that must happen while the finger is still down;
 * other tests use the drags and taps of RoomPlay.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>Dragging items to their places and into the bin, and tapping them, through the pointer.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ItemTests
{
    static Vector2 World(Transform t) => RoomPlay.World(t);

    // drags the item so that it rests at `at`, then hands over to `beforeRelease` with the finger still down
    static void HoldItemAt(RoomPlay play, Item item, Vector2 at, Action beforeRelease)
    {
        var grab = RoomPlay.PointOn(item.GameObject);
        var start = World(item.Transform);
        play.Game.PressAt(grab);
        var begin = grab + new Vector2(0.12f, 0.05f);
        play.Game.MoveTo(begin);
        // The item keeps the distance from the finger that it has at `begin`, so the finger must
        // stop that far from the goal. With the item at (2, 1), `begin` at (2.3, 1.1) and `at` (5,
        // 0), the finger ends at (5.3, 0.1).
        var end = at + (begin - start);
        for (var i = 1; i <= 8; i++)
            play.Game.MoveTo(Vector2.Lerp(begin, end, i / 8f));
        // The drag is still on here, so the callback can read the held position and change
        // settings that the release will use.
        beforeRelease();
        play.Game.ReleaseAt(end);
    }

    [Fact]
    public void DropAtExactlySnapItemOffsetIsRejectedOnlyStrictlyCloserSnaps()
    {
        using var play = new RoomPlay();
        var candle = RoomPlay.ItemNamed("Candle");
        var end = candle.EndPosition!;
        var start = candle.StartPosition;
        var errors = play.Plays(SoundBank.Error);

        // The limit is set to the distance measured in mid-drag, so the two are equal to the last
        // bit. The drop is refused because a snap needs a distance strictly below the limit.
        HoldItemAt(play, candle, World(end) + new Vector2(1.13f, 0), () =>
            candle.SnapItemOffset = Vector3.Distance(candle.Transform.Position, end.Position));
        play.Game.Seconds(0.4f);
        Assert.Equal(errors + 1, play.Plays(SoundBank.Error));
        AssertNear(start, candle.Transform.Position);
        Assert.False(candle.bTaskCompleted);

        // The same drop with the limit raised by a ten-thousandth, about 1.13 to 1.130113, is now
        // strictly closer and snaps.
        HoldItemAt(play, candle, World(end) + new Vector2(1.13f, 0), () =>
            candle.SnapItemOffset = Vector3.Distance(candle.Transform.Position, end.Position) * 1.0001f);
        play.WaitForTasks(1);
        Assert.Same(end, candle.Transform.Parent);
        AssertNear(end.Position, candle.Transform.Position);
        // A held item is drawn on the "MOVE" layer; one that has reached its place must be back on
        // the common layer.
        Assert.Equal("Default", candle.GetComponent<SpriteRenderer>()!.SortingLayerName);
    }

    [Fact]
    public void DraggingPastTheLeftAndTopBordersPinsTheItemOnThem()
    {
        using var play = new RoomPlay();
        var candle = RoomPlay.ItemNamed("Candle");
        // The goal lies beyond both borders at once, so each axis has to be pinned on its own.
        HoldItemAt(play, candle, new Vector2(-9.5f, 4.8f), () =>
        {
            Assert.Equal(Item.LeftBorder, candle.Transform.Position.X, 4);
            Assert.Equal(Item.TopBorder, candle.Transform.Position.Y, 4);
            Assert.Equal("MOVE", candle.GetComponent<SpriteRenderer>()!.SortingLayerName);
        });
        // The release needs time to play out, because the next hold reads the item's current
        // position as its start.
        play.Game.Seconds(0.4f);
        // dragging right and down is not limited
        HoldItemAt(play, candle, new Vector2(8.5f, -4.7f), () =>
            Assert.Equal(new Vector2(8.5f, -4.7f), World(candle.Transform), new Vector2Comparer(1e-3f)));
    }

    [Fact]
    public void OccupiedEndPositionFallsToTheFreeAlternativeAndOtherwiseReturnsWithTheErrorSound()
    {
        using var play = new RoomPlay(room: 6);
        var lego1 = RoomPlay.ItemNamed("Lego1");
        var lego2 = RoomPlay.ItemNamed("Lego2");
        var e5 = lego1.EndPosition!;
        var e6 = lego2.EndPosition!;

        // Lego1's own place is E5; dropped on E6 it takes its alternative
        play.DragItemTo(lego1, World(e6));
        play.WaitForTasks(1);
        Assert.Same(e6, lego1.Transform.Parent);

        // Lego2's own place, E6, is now taken: a drop right on it is rejected once, since its alternative E5 is too far
        var errors = play.Plays(SoundBank.Error);
        play.DragItemTo(lego2, World(e6));
        play.Game.Seconds(0.4f);
        Assert.Equal(errors + 1, play.Plays(SoundBank.Error));
        AssertNear(lego2.StartPosition, lego2.Transform.Position);
        Assert.Equal(1, GameData.CompletedTasks);

        play.DragItemTo(lego2, World(e5));
        play.WaitForTasks(2);
        Assert.Same(e5, lego2.Transform.Parent);
        // E5 is Lego1's own place, and taking it as the alternative leaves that item's name here.
        Assert.Equal("Lego1", lego2.selectedAltPrefabName);
    }

    [Fact]
    public void DropOnItsPlaceIsRejectedWhileItsHolderIsGone()
    {
        using var play = new RoomPlay();
        var sweater = RoomPlay.ItemNamed("Sweater");
        EngineObject.Destroy(RoomPlay.ItemNamed("Drawer").GameObject);
        // The destruction takes effect in this frame, before the drag starts. EndPosition can
        // still be read as the goal of the drag, yet the drop there must be refused.
        play.Game.Step();
        var errors = play.Plays(SoundBank.Error);
        play.DragItemTo(sweater, World(sweater.EndPosition!));
        play.Game.Seconds(0.4f);
        Assert.Equal(errors + 1, play.Plays(SoundBank.Error));
        Assert.False(sweater.bTaskCompleted);
        AssertNear(sweater.StartPosition, sweater.Transform.Position);
    }

    [Fact]
    public void TheDrawerIsErasedOnlyOnceEveryHeldItemIsInsideAndTakesThemAlong()
    {
        using var play = new RoomPlay();
        var drawer = RoomPlay.ItemNamed("Drawer");
        var held = new[] { "Benkica", "Sweater", "Sock2", "Sock1", "Shorts" };
        var errors = play.Plays(SoundBank.Error);

        play.Tap(drawer);
        play.Game.Seconds(0.2f);
        Assert.Equal(errors + 1, play.Plays(SoundBank.Error));
        Assert.False(drawer.bTaskCompleted);

        // Four of the five held items go in, so the second tap is refused for the sake of a single
        // missing one.
        foreach (var name in held.Take(4))
            Assert.True(play.TryTask(RoomPlay.ItemNamed(name)), name);
        play.Tap(drawer);
        play.Game.Seconds(0.2f);
        Assert.Equal(errors + 2, play.Plays(SoundBank.Error));

        Assert.True(play.TryTask(RoomPlay.ItemNamed("Shorts")));
        Assert.All(held, name => Assert.Contains(name + ";", drawer.ContainingItemsList));
        // Kept before the tap so that its life can be checked once the fade has destroyed it.
        var drawerObject = drawer.GameObject;
        // a child without a sprite renderer is left out of the fade
        new GameObject("Label").Transform.SetParent(drawer.Transform, false);
        var done = GameData.CompletedTasks;
        play.Tap(drawer);
        // The item is marked completed at the tap, but the counter waits for the fade: 20 steps of
        // 0.05 s make one second, so after 0.9 s it must not have moved.
        Assert.True(drawer.bTaskCompleted);
        // the fade takes 20 steps of 0.05 s before the task is reported
        play.Game.Seconds(0.9f);
        Assert.Equal(done, GameData.CompletedTasks);
        play.WaitForTasks(done + 1, 1f);
        play.Game.Seconds(0.6f);
        Assert.False(EngineObject.IsAlive(drawerObject));
        // The sweater was put inside the drawer, so destroying the drawer removes it too.
        Assert.Null(GameObject.Find("Sweater"));
    }

    [Fact]
    public void AWashingMachineDoorClosesOnlyOnceItsLaundryIsInAndShowsItsTidyLook()
    {
        using var play = new RoomPlay(room: 2);
        var door = RoomPlay.ItemNamed("DoorWashingMachine_A");
        var errors = play.Plays(SoundBank.Error);
        play.Tap(door);
        play.Game.Seconds(0.2f);
        Assert.Equal(errors + 1, play.Plays(SoundBank.Error));
        Assert.False(door.bTaskCompleted);

        foreach (var name in new[] { "Shorts", "Sweater", "Benkica", "Sock1", "Sock2" })
            Assert.True(play.TryTask(RoomPlay.ItemNamed(name)), name);
        var done = GameData.CompletedTasks;
        var end = door.EndPosition!;
        play.Tap(door);
        // No frame runs between the tap and this check: unlike the drawer, which fades first, the
        // door is counted at once.
        Assert.Equal(done + 1, GameData.CompletedTasks);
        var replacement = end.Find("DoorWashingMachine_B");
        Assert.NotNull(replacement);
        // The tidy door is there to be seen only. With its Item and collider off it cannot be
        // tapped for a second task.
        Assert.False(replacement!.GameObject.GetComponent<Item>()!.Enabled);
        Assert.False(replacement.GameObject.GetComponent<Collider2D>()!.Enabled);
        play.Game.Seconds(0.6f);
        // The old door is removed a little after the tap, so it is checked only once some time has
        // passed.
        Assert.False(EngineObject.IsAlive(door));
    }

    [Fact]
    public void ATappedPictureTurnsOnceToItsEndAngle()
    {
        using var play = new RoomPlay();
        var picture = RoomPlay.ItemNamed("Picture1");
        Assert.Equal(-25f, picture.Transform.EulerZ, 3);
        play.Tap(picture);
        // The second tap comes before the first turn has been waited for. It must neither count
        // again nor turn the picture further, and the extra second below gives a wrong second
        // count time to show.
        play.Tap(picture);
        play.WaitForTasks(1);
        play.Game.Seconds(1f);
        Assert.Equal(1, GameData.CompletedTasks);
        Assert.Equal(0.01f, picture.Transform.EulerZ, 3);
    }

    [Fact]
    public void AnItemDroppedIntoTheBinFadesAndCountsOnceAndADropBesideItReturns()
    {
        using var play = new RoomPlay(room: 3);
        var apple = RoomPlay.ItemNamed("AppleBad");
        var errors = play.Plays(SoundBank.Error);
        // A point away from the bin: the apple has to fly home with the error sound, which also
        // puts it back in place for the real drop.
        play.DragItemTo(apple, new Vector2(0, -1));
        play.Game.Seconds(0.4f);
        Assert.Equal(errors + 1, play.Plays(SoundBank.Error));
        AssertNear(apple.StartPosition, apple.Transform.Position);

        var appleObject = apple.GameObject;
        play.DragItemTo(apple, World(GameHarness.Find("Bin").Transform));
        // As with the drawer, the mark is set on release and the counter follows after the fade.
        // The further second would reveal a double count.
        Assert.True(apple.bTaskCompleted);
        play.WaitForTasks(1, 1f);
        play.Game.Seconds(1f);
        Assert.Equal(1, GameData.CompletedTasks);
        Assert.False(EngineObject.IsAlive(appleObject));
    }

    /// <summary>
    /// The shapes are 4:3, 16:9 and 21:9. The border check covers the first two: 1920 * 9 equals
    /// 1080 * 16, while 2520 * 9 = 22680 is above 17280 and is left out. The factor 10 / 1080 turns
    /// canvas units into world units, so the canvas height of 1080 is 10 units in the world.
    /// </summary>
    [Theory]
    [InlineData(1440, 1080)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void TheBinCanBeReachedAtEveryScreenShape(int width, int height)
    {
        using var play = new RoomPlay(room: 3, width: width, height: height);
        var apple = RoomPlay.ItemNamed("AppleBad");
        var bin = GameHarness.Find("Bin").Transform;
        play.DragItemTo(apple, World(bin));
        Assert.True(apple.bTaskCompleted);
        play.WaitForTasks(1, 1f);
        // up to 16:9 the line the items stop at stays where the room was laid out
        if (width * 9 <= height * 16)
            Assert.Equal(RoomSceneBuilder.TopLeftBorder.X * 10f / 1080f, Item.LeftBorder, 3);
    }

    [Fact]
    public void AWindowWidenedDuringARoomMovesTheLineItemsStopAtAlongWithTheBin()
    {
        using var play = new RoomPlay(room: 3);
        // The size changes after the room has been built, and the two frames let the running room
        // adapt before the drag reads the bin's place.
        play.Game.Platform.ScreenWidth = 2520;
        play.Game.Platform.ScreenHeight = 1080;
        play.Game.Step(2);
        var apple = RoomPlay.ItemNamed("AppleBad");
        play.DragItemTo(apple, World(GameHarness.Find("Bin").Transform));
        Assert.True(apple.bTaskCompleted);
    }

    [Fact]
    public void PointerInputOutsideTheWindowOrWithoutAPressOrDuringALoadIsIgnored()
    {
        using var play = new RoomPlay();
        play.Game.Hand.Press(new Vector2(-500, -500));
        play.Game.Hand.Release(new Vector2(1e6f, 1e6f));
        play.Game.ReleaseAt(Vector2.Zero);
        Scenes.Load("Room");
        // No frame has run since the load was asked for, so this press on an item falls while the
        // load is pending.
        play.Game.PressAt(RoomPlay.World(RoomPlay.ItemNamed("Candle")));
        play.Game.ReleaseAt(Vector2.Zero);
        play.Game.Seconds(2.1f);
        Assert.Equal("Room", Scenes.ActiveSceneName);
        Assert.Equal(0, GameData.CompletedTasks);
    }

    /// <summary>
    /// Allows a ten-thousandth of a world unit, for places reached by float arithmetic.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash. Nearness
        /// has no finer hash that keeps this rule, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
