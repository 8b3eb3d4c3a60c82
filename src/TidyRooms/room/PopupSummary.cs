using Engine;

namespace TidyRooms;

/// <summary>The facts a room popup shows as it opens: in the pause menu the room's name, the tasks done and the time
/// left; when the room is tidy the time to spare; when the time is up how far the player got.</summary>
public sealed class PopupSummary : Behaviour
{
    public enum Kind { Pause, Cleared, Failed }

    public Kind kind;
    public Text? title;
    public Text? line;
    /// <summary>The ribbon's title of a level-cleared popup: its own words, or that the time is a new best.</summary>
    public Text? header;
    public string headerTitle = "";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (title != null)
            title.Content = MenuPopups.RoomName(RoomScene.selectedRoom);
        if (line != null)
            line.Content = LineFor(kind, GameData.CompletedTasks, GameData.TotalTasks, GameData.TimeLeft);
        if (kind == Kind.Cleared && Camera.Main.GameObject.GetComponent<RoomScene>() is { } room)
        {
            if (line != null)
                line.Content = ClearedLine(room.ClearedSeconds, GameData.TimeLeft);
            if (header != null)
                header.Content = room.ClearedNewBest ? NewBestTitle : headerTitle;
        }
    }

    /// <summary>The headline of a level-cleared popup whose time beat the room's best.</summary>
    public const string NewBestTitle = "New best!";

    /// <summary>The time the room took, and the time left over unless the room was relaxed (it has no clock).</summary>
    public static string ClearedLine(int seconds, int secondsLeft) => PlayerOptions.RelaxedRooms
        ? $"Tidied in {GameTimer.Format(seconds)}"
        : $"Tidied in {GameTimer.Format(seconds)}  \u00b7  {GameTimer.Format(secondsLeft)} to spare";

    public static string LineFor(Kind kind, int done, int total, int secondsLeft) => kind switch
    {
        Kind.Pause => PlayerOptions.RelaxedRooms ? Tasks(done, total) : $"{Tasks(done, total)}  \u00b7  {GameTimer.Format(secondsLeft)} left",
        // a relaxed room has no countdown, so no time to spare
        Kind.Cleared => PlayerOptions.RelaxedRooms ? "No clock in a relaxed room" : $"Done with {GameTimer.Format(secondsLeft)} to spare",
        _ => Tasks(done, total),
    };

    static string Tasks(int done, int total) => $"{done} of {total} {(total == 1 ? "task" : "tasks")} done";
}
