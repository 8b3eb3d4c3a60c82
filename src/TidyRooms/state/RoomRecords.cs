using Engine;

namespace TidyRooms;

/// <summary>The record of cleared rooms, kept in the stored settings: per room the best time in seconds
/// ("BestTime{n}") and how often it was cleared ("TimesCleared{n}"), and a picture of the tidied room in the profile
/// folder (album/room{n}.png, written by the window; headless runs keep the records without pictures).</summary>
public static class RoomRecords
{
    public const string BestTimeKey = "BestTime", TimesClearedKey = "TimesCleared";

    /// <summary>Width in pixels of a room's picture: a card, not a screen.</summary>
    public const int PictureWidth = 480;

    /// <summary>Best time of the room in seconds; 0 when it was never cleared.</summary>
    public static int BestTime(int room) => Math.Max(0, Settings.GetInt(BestTimeKey + room, 0));

    /// <summary>How many times the room was cleared.</summary>
    public static int TimesCleared(int room) => Math.Max(0, Settings.GetInt(TimesClearedKey + room, 0));

    public static bool IsCleared(int room) => TimesCleared(room) > 0;

    /// <summary>The rooms cleared at least once, in order.</summary>
    public static IEnumerable<int> ClearedRooms => Enumerable.Range(1, 8).Where(IsCleared);

    /// <summary>Counts a clear of the room in <paramref name="seconds"/> and keeps it when it is the best; true when
    /// it beat an earlier best (the first clear sets the best without beating one).</summary>
    public static bool Record(int room, int seconds)
    {
        seconds = Math.Max(0, seconds);
        var before = BestTime(room);
        var cleared = TimesCleared(room);
        Settings.SetInt(TimesClearedKey + room, cleared == int.MaxValue ? cleared : cleared + 1);
        if (cleared > 0 && before > 0 && seconds >= before)
            return false;
        Settings.SetInt(BestTimeKey + room, Math.Max(1, seconds));
        return cleared > 0 && before > 0;
    }

    /// <summary>Where the room's picture is kept; null without a profile folder (the tests' stored settings in memory).</summary>
    public static string? PicturePath(int room) =>
        Settings.Folder == null ? null : Path.Combine(Settings.Folder, "album", "room" + room + ".png");

    /// <summary>The picture of the tidied room as a sprite, or null when there is none.</summary>
    public static Sprite? Picture(int room) => PicturePath(room) is { } path ? Art.FromFile(path) : null;

    /// <summary>Saves the room as the next frame draws it, without its controls and popups, as its picture.</summary>
    public static void SavePicture(int room)
    {
        if (PicturePath(room) is not { } path || !Settings.FolderWritable)
            return;
        FramePicture.SaveNext(path, PictureWidth, layer => layer is not ("UI" or "TOP"), written =>
        {
            if (written)
                Log.Info($"The picture of room {room} is kept in {path}");
        });
    }
}
