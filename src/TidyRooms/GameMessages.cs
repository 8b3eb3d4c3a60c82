namespace TidyRooms;

/// <summary>The names of the named messages that behaviours send one another (and that the back key's stack and the
/// popups' animation clips hold), in one place: each is the name of its receiving method, so renaming the method
/// breaks the build instead of leaving a message nobody receives.</summary>
public static class GameMessages
{
    /// <summary>An item's task is done; sent to the room's camera object with the item's world position.</summary>
    public const string TaskCompleted = nameof(RoomScene.TaskCompleted);

    /// <summary>The countdown reached zero with nothing still finishing; the timer sends it to its own object.</summary>
    public const string OutOfTime = nameof(RoomScene.OutOfTime);

    /// <summary>The room's countdown stops (level cleared, out of time, player left); received by the timer.</summary>
    public const string StopTimer = nameof(GameTimer.StopTimer);

    /// <summary>A tool was released over a piece of its dirt; sent to the dirt's object.</summary>
    public const string FadeOutCleaningTool = nameof(Item.FadeOut_CleaningTool);

    /// <summary>A rewarded video was watched to its end; sent to the main camera's object.</summary>
    public const string FinishWatchingVideo = nameof(RoomScene.FinishWatchingVideo);

    /// <summary>A rewarded video could not be shown or was cut short; sent to the main camera's object.</summary>
    public const string FinishWatchingVideoError = nameof(RoomScene.FinishWatchingVideoError);

    /// <summary>A popup's opening animation ended; an event of its clip.</summary>
    public const string MenuOpened = nameof(Menu.MenuOpened);

    /// <summary>A popup's closing animation ended; an event of its clip.</summary>
    public const string MenuClosed = nameof(Menu.MenuClosed);

    /// <summary>The back key on Home: the game quits.</summary>
    public const string ExitGame = nameof(HomeScene.ExitGame);

    /// <summary>The back key on the map: back to Home.</summary>
    public const string BackClick = nameof(MapScene.btnBackClick);

    /// <summary>The back key in a room: the pause popup.</summary>
    public const string PauseClick = nameof(RoomScene.btnPauseClick);

    /// <summary>The back key on the room's more-games panel: it closes.</summary>
    public const string CloseMoreAppsClick = nameof(RoomScene.btnCloseMoreAppsClick);

    /// <summary>The back key in the room while the settings are open over the pause menu: they close.</summary>
    public const string CloseSettingsClick = nameof(RoomScene.btnCloseSettingsClick);

    /// <summary>The back key over a popup: it closes; its parameter is the popup's name.</summary>
    public const string ClosePopUpMenuEsc = nameof(MenuManager.ClosePopUpMenuEsc);
}
