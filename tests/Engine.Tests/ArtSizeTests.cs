/*
 * Writes a small Vase.svg into a temporary folder, loads it through Art.Get and checks the
 * sprite's size, its missing flag and the error log. Art.Root, the art cache and the recent log
 * lines are static, so the constructor brings them to a known state and Dispose puts the root back
 * and empties the cache. The cases share one file name, so a cached Vase would hide the next
 * case's file.
 */
using Engine;

namespace Engine.Tests;

/// <summary>Art whose stated size cannot be drawn: it becomes the placeholder, with one error line, never a sprite
/// of no size or of endless size.</summary>
public sealed class ArtSizeTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("tidy-art-").FullName;
    readonly string oldRoot = Art.Root;

    public ArtSizeTests()
    {
        Art.Root = root;
        Art.ClearCache();
        Log.ClearRecent();
    }

    public void Dispose()
    {
        Art.Root = oldRoot;
        Art.ClearCache();
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData("viewBox=\"0 0 0 0\"")]
    [InlineData("viewBox=\"0 0 100 0\"")]
    [InlineData("viewBox=\"0 0 1e39 1e39\"")]
    [InlineData("viewBox=\"0 0 -5 10\"")]
    [InlineData("width=\"0\" height=\"40\"")]
    [InlineData("viewBox=\"0 0 100 100\" width=\"100000\"")]
    public void ArtOfNoSizeOrEndlessSizeIsThePlaceholderWithOneError(string size)
    {
        File.WriteAllText(Path.Combine(root, "Vase.svg"), $"<svg xmlns=\"http://www.w3.org/2000/svg\" {size}><rect width=\"5\" height=\"5\"/></svg>");

        var sprite = Art.Get("Vase");
        // Asking for the same art again must not log again: Assert.Single below fails on a second
        // line.
        Art.Get("Vase");

        Assert.True(sprite.IsMissing);
        Assert.Equal((100f, 100f), (sprite.Width, sprite.Height));
        Assert.Contains("Vase.svg", Assert.Single(Log.Recent));
    }

    [Fact]
    public void ArtOfAnOrdinarySizeKeepsIt()
    {
        File.WriteAllText(Path.Combine(root, "Vase.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 120 300\"><rect width=\"5\" height=\"5\"/></svg>");

        var sprite = Art.Get("Vase");

        Assert.False(sprite.IsMissing);
        Assert.Equal((120f, 300f), (sprite.Width, sprite.Height));
        Assert.Empty(Log.Recent);
    }
}
