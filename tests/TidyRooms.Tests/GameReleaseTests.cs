namespace TidyRooms.Tests;

/// <summary>The release's name, version and store page come from the build's one place of them, Directory.Build.props.</summary>
public sealed class GameReleaseTests
{
    [Fact]
    public void NameVersionAndStorePageAreTheBuildsOwn()
    {
        Assert.Equal(RepoFiles.BuildProperty("Product"), GameRelease.Name);
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(RepoFiles.BuildProperty("Version")) + @"(\+[0-9a-f]{1,12})?$", GameRelease.Version);
        Assert.Equal(RepoFiles.BuildProperty("StoreUrl"), GameRelease.StoreUrl);
        Assert.True(Rate.IsWebAddress(GameRelease.StoreUrl), GameRelease.StoreUrl);
    }
}
