/*
 * Runs RoomCheck on the shipped rooms, on a room with a damaged layout, on art without a usable
 * size and on single scales. The checks, the layouts and the art are remembered in static caches,
 * so the tests that alter data clear them before building the room and again in a finally block.
 * The reports are read from the game's log, the sizes from the sprites shown.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>The data checks of a room at load: a room that cannot be cleared as its data stands is said to be broken,
/// with the names at fault, and an item is never shown at no size or larger than the screen.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RoomCheckTests
{
    public static TheoryData<int> Rooms => [1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [MemberData(nameof(Rooms))]
    public void EveryRoomsDataPassesTheChecks(int room)
    {
        using var game = new GameHarness();
        Assert.Empty(RoomCheck.Problems(room));
    }

    [Fact]
    public void ARoomWhoseLayoutLacksAnchorsIsReportedBrokenOnceNamingThem()
    {
        var text = File.ReadAllText(RoomLayout.PathOf(1)).Replace("\"E8\":", "\"E8removed\":").Replace("\"A2\":", "\"A2removed\":");
        try
        {
            RoomCheck.Forget();
            using var play = new RoomPlay(waitForStart: false);
            RoomLayout.UseText(1, text);
            // The first build has already been through room 1 with its intact layout, so the
            // memory is cleared once more. It is not cleared between the two replays, which is why
            // one line is expected and not two.
            RoomCheck.Forget();
            play.Scene.btnReplayClick();
            play.Game.Step(2);
            play.Scene.btnReplayClick();
            play.Game.Step(2);

            var broken = Assert.Single(play.Game.LogLines, l => l.Contains("Room 1 is broken"));
            Assert.Contains("A2", broken);
            Assert.Contains("E8", broken);
        }
        finally
        {
            RoomLayout.ClearCache();
            RoomCheck.Forget();
        }
    }

    [Theory]
    [InlineData("0 0 0 0")]
    [InlineData("0 0 1e39 1e39")]
    public void AnItemWhoseArtHasNoUsableSizeIsReportedAndShownAtAUsableSize(string viewBox)
    {
        var assets = Directory.CreateTempSubdirectory("tidy-rooms-assets-").FullName;
        var oldRoot = Art.Root;
        try
        {
            // The art is damaged in a temporary copy, so the real assets stay as they are.
            CopyFolder(Art.AssetsRoot, assets);
            var candle = Path.Combine(assets, "art", "Items", "Room1", "Candle.svg");
            // Only the opening tag is replaced, and the new one has no width or height, so the
            // viewBox alone gives the size: either zero or 1e39, which is above the largest float
            // of about 3.4e38.
            File.WriteAllText(candle, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(candle), "^<svg[^>]*>", $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{viewBox}\">"));
            Art.Root = Path.Combine(assets, "art");
            // Art and layouts read under the old root would otherwise hide the damaged file.
            Art.ClearCache();
            RoomLayout.ClearCache();
            RoomCheck.Forget();

            using var play = new RoomPlay(waitForStart: false);

            Assert.Contains(RoomCheck.Problems(1), p => p.Contains("Candle"));
            Assert.Single(play.Game.LogLines, l => l.Contains("Room 1 is broken") && l.Contains("Candle"));
            var shown = GameObject.Find("Candle")!.GetComponent<SpriteRenderer>()!;
            // The size on screen is the sprite's size times its scale. The range starts at 1, so
            // zero, negative and NaN sizes fail as well as oversized ones.
            var size = shown.Sprite!.Size * new Vector2(shown.Transform.LocalScale.X, shown.Transform.LocalScale.Y);
            Assert.InRange(size.X, 1, Canvas.ReferenceWidth);
            Assert.InRange(size.Y, 1, Canvas.ReferenceHeight);
        }
        finally
        {
            // The root goes back before the caches are cleared, so that whatever is loaded next
            // comes from the real assets. The copy is deleted last, when nothing points to it.
            Art.Root = oldRoot;
            Art.ClearCache();
            RoomLayout.ClearCache();
            RoomCheck.Forget();
            Directory.Delete(assets, recursive: true);
        }
    }

    /// <summary>
    /// The cases are a normal item, art far too wide, art far too tall and mirrored, a zero scale,
    /// a NaN scale, and a scale that is finite but far larger than the screen.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 45, 45)]
    [InlineData(1e6f, 100, 45, 45)]
    [InlineData(100, 1e6f, 45, -45)]
    [InlineData(100, 100, 0, 45)]
    [InlineData(100, 100, float.NaN, 45)]
    [InlineData(100, 100, 1e30f, 1e30f)]
    public void AnItemIsNeverShownAtNoSizeOrLargerThanTheScreen(float artWidth, float artHeight, float scaleX, float scaleY)
    {
        var sprite = Sprite.Generated("Items/Room1/Test", artWidth, artHeight);

        var scale = RoomCheck.ShownScale(sprite, new Vector2(scaleX, scaleY));

        // A mirrored item has a negative scale, so its size is taken without the sign; the sign is
        // checked on its own below.
        var size = sprite.Size * new Vector2(Math.Abs(scale.X), Math.Abs(scale.Y));
        Assert.InRange(size.X, 0.01f, Canvas.ReferenceWidth);
        Assert.InRange(size.Y, 0.01f, Canvas.ReferenceHeight);
        if (scaleY < 0)
            Assert.True(scale.Y < 0, "a mirrored item stays mirrored");
    }

    /// <summary>
    /// Maps each path by replacing the source folder's name with the target's. Folders come first
    /// because File.Copy does not create them, and the target must not yet hold these files, since
    /// the copy does not overwrite.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}
