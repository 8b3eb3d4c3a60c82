namespace TidyRooms.Tests;

/// <summary>Files of the source tree the tests compare the build against, found above the test's own folder.</summary>
static class RepoFiles
{
    /// <summary>The checkout's root: the folder above the tests that holds TidyRooms.slnx.</summary>
    public static string Root { get; } = FindRoot();

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TidyRooms.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("TidyRooms.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A property of Directory.Build.props, the one place the release's version and store page are set.</summary>
    public static string BuildProperty(string name) =>
        System.Xml.Linq.XDocument.Load(PathOf("Directory.Build.props")).Descendants(name).Single().Value.Trim();
}
