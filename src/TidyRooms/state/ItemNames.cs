namespace TidyRooms;

/// <summary>How item keys, art names and the ";"-joined text fields of a room table are read.</summary>
public static class ItemNames
{
    /// <summary>The art name of a table key: the text before the first "*" ("Cobweb*2" is "Cobweb").</summary>
    public static string ArtName(string key)
    {
        int star = key.IndexOf('*');
        return star < 0 ? key : key[..star];
    }

    /// <summary>The tidy look of an art name: every "_A" becomes "_B"; a name without "_A" stays as it is.</summary>
    public static string SecondLook(string artName) => artName.Replace("_A", "_B", StringComparison.Ordinal);

    /// <summary>Cuts a ";"-joined list at every ";", keeping empty pieces (the start anchors).</summary>
    public static string[] SplitKeepingEmpty(string list) => list.Split(';');

    /// <summary>Cuts a ";"-joined list at every ";", dropping empty pieces, so a trailing ";" does no harm.</summary>
    public static string[] SplitDroppingEmpty(string list) => list.Split(';', StringSplitOptions.RemoveEmptyEntries);
}
