/*
 * Checks the two views for judging art by eye and the command line options for them. The contact
 * sheet test works out from the item table, the alternatives and the decorations which art paths a
 * room needs, launches the gallery scene and compares that set with the sprites on the sheet. The
 * hint view test adds its component to a running room and looks at what has stayed visible after
 * some seconds. The option tests only parse arguments and launch no scene.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>The art review views: the contact sheet of a room's art and the room with its hint picture kept on.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ArtReviewTests
{
    public static TheoryData<int> Rooms => [1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [MemberData(nameof(Rooms))]
    public void TheContactSheetShowsEveryArtOfTheRoomOnceWithItsName(int room)
    {
        using var game = new GameHarness();
        ItemsData.Init(room);
        // A set, because several rows may name the same art (three in room 1 use the cobweb); the
        // sheet has to show such an art a single time.
        var needed = new HashSet<string>();
        foreach (var (key, data) in ItemsData.ActiveRoom)
        {
            var art = ItemNames.ArtName(key);
            needed.Add(RoomScene.ItemPath(room, art));
            // Added without asking whether the art has a second look; a path that is already there
            // is absorbed by the set.
            needed.Add(RoomScene.ItemPath(room, ItemNames.SecondLook(art)));
            foreach (var alt in data.AlternativePrefabs())
                needed.Add(RoomScene.ItemPath(room, alt));
        }
        needed.Add("BGCompressed/Room" + room);
        foreach (var d in RoomLayout.For(room).Decorations)
            needed.Add(d.Art);

        // The room is handed over through a static field, so it has to be set before the scene is
        // launched.
        GallerySceneBuilder.Room = room;
        game.LaunchInto(GallerySceneBuilder.SceneName);

        var shown = GameHarness.Find("Canvas/Sheet").GetComponentsInChildren<Image>()
            .Where(i => i.Sprite != null).ToList();
        Assert.Empty(shown.Where(i => i.Sprite!.IsMissing).Select(i => i.Sprite!.Path));
        var paths = shown.Select(i => i.Sprite!.Path).ToList();
        Assert.Equal(paths.Count, paths.Distinct().Count());
        // Sorted on both sides, as the order on the sheet is not under test. Equality fails for a
        // needed art that is absent as well as for a surplus one.
        Assert.Equal(needed.OrderBy(p => p), paths.OrderBy(p => p));
        // every cell names its arts
        var sheet = GameHarness.Find("Canvas/Sheet").Transform;
        Assert.True(sheet.ChildCount > 0);
        for (var i = 0; i < sheet.ChildCount; i++)
            Assert.False(string.IsNullOrWhiteSpace(sheet.GetChild(i).Find("Caption")!.GameObject.GetComponent<Text>()!.Content));
    }

    [Fact]
    public void AnItemWithASecondLookSharesItsCellWithIt()
    {
        var cells = GallerySceneBuilder.CellsOf(1);
        var pillow = Assert.Single(cells, c => c.Arts.Contains("Items/Room1/Pillow_A"));
        Assert.Equal(new[] { "Items/Room1/Pillow_A", "Items/Room1/Pillow_B" }, pillow.Arts);
        Assert.Equal("Pillow_A  Pillow_B", pillow.Caption);
        // three rows use the cobweb art; it is shown once
        Assert.Single(cells, c => c.Arts.Contains("Items/Room1/Cobweb"));
    }

    [Fact]
    public void TheHintViewKeepsTheHintPictureAndEveryHintCopyShown()
    {
        using var game = new GameHarness();
        Settings.SetInt(GameData.TutorialKey, 1);
        RoomScene.selectedRoom = 4;
        game.LaunchInto("Room");
        var room = EngineObject.FindFirstObjectByType<RoomScene>()!;
        Assert.False(room.HintBg!.GameObject.ActiveSelf);

        // Added only after the picture was seen to be off, so its being shown later comes from
        // this component.
        new GameObject("HintView").AddComponent<HintView>();
        game.Seconds(3f);

        Assert.True(room.HintBg.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, room.HintBg.Alpha);
        var copies = room.HintBg.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.GameObject.Name.StartsWith("HLP_", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so the copies must first be shown to exist.
        Assert.NotEmpty(copies);
        Assert.All(copies, c => Assert.Equal(1f, c.Color.A));
    }

    [Theory]
    [InlineData(new[] { "--gallery", "3" }, 3, false)]
    [InlineData(new[] { "--gallery=8" }, 8, false)]
    [InlineData(new[] { "--room", "2", "--hint" }, null, true)]
    public void TheReviewOptionsAreRead(string[] args, int? gallery, bool hint)
    {
        var o = CommandLine.Parse(args);
        Assert.Equal(gallery, o.Gallery);
        Assert.Equal(hint, o.Hint);
    }

    /// <summary>
    /// 0 and 9 lie just outside the rooms 1 to 8, the hint switch takes no value, and gallery and
    /// room exclude one another.
    /// </summary>
    [Theory]
    [InlineData("--gallery", "9")]
    [InlineData("--gallery", "0")]
    [InlineData("--hint=yes")]
    [InlineData("--gallery", "2", "--room", "2")]
    public void ABadReviewOptionIsRefused(params string[] args) =>
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
}
