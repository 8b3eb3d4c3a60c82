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

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (title != null)
            title.Content = MenuPopups.RoomName(RoomScene.selectedRoom);
        if (line != null)
            line.Content = LineFor(kind, GameData.CompletedTasks, GameData.TotalTasks, GameData.TimeLeft);
    }

    public static string LineFor(Kind kind, int done, int total, int secondsLeft) => kind switch
    {
        Kind.Pause => $"{Tasks(done, total)}  \u00b7  {GameTimer.Format(secondsLeft)} left",
        Kind.Cleared => $"Done with {GameTimer.Format(secondsLeft)} to spare",
        _ => Tasks(done, total),
    };

    static string Tasks(int done, int total) => $"{done} of {total} {(total == 1 ? "task" : "tasks")} done";
}
