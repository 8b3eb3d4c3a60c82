using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The popups of the room under "Canvas/PopUps", with their buttons bound to the room controller.</summary>
public static class RoomPopups
{
    static readonly Vector2 PanelSize = new(1000, 700);
    static readonly Vector2 ButtonSize = new(380, 130);

    /// <summary>Builds every popup of the room and sets the controller's popup fields.</summary>
    public static void Build(Transform popUps, RoomScene room)
    {
        var pause = UiKit.Popup("PopUpPause", popUps, "Paused", PanelSize);
        Row(pause, new (string, string, Action)[]
        {
            ("ButtonHome", "UI/IconHome", room.btnHomeClick),
            ("ButtonReplay", "UI/IconReplay", room.btnReplayClick),
            ("ButtonSettings", "UI/IconSettings", room.btnSettingsClick),
            ("ButtonResume", "UI/IconPlay", room.btnResumeGameClick),
        });
        Summary(pause, PopupSummary.Kind.Pause,
            UiKit.Label("TextRoom", pause.Content, "", new Vector2(0, 130), new Vector2(pause.ContentSize.X, 80), 64, bold: true),
            UiKit.Label("TextProgress", pause.Content, "", new Vector2(0, 40), new Vector2(pause.ContentSize.X, 60), 44));
        room.PopUpPause = pause.Root;

        var cleared = UiKit.Popup("PopUpLevelCompleted", popUps, "Room tidy!", PanelSize);
        Stars(cleared);
        var clearedMessage = Message(cleared, "Every task is done.\nThe next room is open.", 50);
        var clearedTime = UiKit.Label("TextTime", cleared.Content, "", new Vector2(0, -30), new Vector2(cleared.ContentSize.X, 56), 40, UiKit.Ink);
        Summary(cleared, PopupSummary.Kind.Cleared, null, clearedTime, cleared.Title);
        MakeRoomForLargerText(cleared, clearedMessage, clearedTime);
        Row(cleared, new (string, string, Action)[]
        {
            ("ButtonHome", "UI/IconHome", room.btnHomeClick),
            ("ButtonReplay", "UI/IconReplay", room.btnReplayClick),
            ("ButtonNextLevel", "UI/IconNext", room.btnNextLevelClick),
        });
        room.PopUpLevelCompleted = cleared.Root;

        var failed = UiKit.Popup("PopUpLevelFailed", popUps, "Time is up", PanelSize);
        Clock(failed);
        var failedMessage = Message(failed, "The room is not tidy yet.\nTry again?", 60);
        var failedProgress = UiKit.Label("TextProgress", failed.Content, "", new Vector2(0, -40), new Vector2(failed.ContentSize.X, 56), 40);
        Summary(failed, PopupSummary.Kind.Failed, null, failedProgress);
        MakeRoomForLargerText(failed, failedMessage, failedProgress);
        Row(failed, new (string, string, Action)[]
        {
            ("ButtonHome", "UI/IconHome", room.btnHomeClick),
            ("ButtonReplay", "UI/IconReplay", room.btnReplayClick),
        });
        room.PopUpLevelFailed = failed.Root;

        var offer = UiKit.Popup("PopUpWatchVideoForTime", popUps, "Need more time?", PanelSize);
        Clock(offer);
        MakeRoomForLargerText(offer, Message(offer, "Watch a short video\nfor one more minute.", 50), null);
        var y = -offer.ContentSize.Y / 2 + ButtonSize.Y / 2;
        UiKit.Button("ButtonNoThanks", offer.Content, "UI/ButtonGrey", new Vector2(-220, y), ButtonSize, room.btnTimeNoThanksClick, "No, thanks", 48);
        UiKit.Button("ButtonWatchVideo", offer.Content, "UI/ButtonGreen", new Vector2(220, y), ButtonSize, room.btnWatchVideoTime, "Watch", 52);
        room.PopUpWatchVideoForTime = offer.Root;

        // the message popup the menu manager fills; in the room it reports a video that is not available
        var message = UiKit.Popup("PopUpMessage", popUps, "", new Vector2(900, 560), closeButton: true, onClose: room.btnClosePopUpVideoNotAvailable);
        var textBg = UiKit.Image("TextBG", message.Content, "UI/TextWell", Vector2.Zero, message.ContentSize);
        UiKit.Label("TextMessage", textBg.Transform, "", Vector2.Zero, message.ContentSize - new Vector2(40, 40), 48);
        room.PopUpVideoNotAvailable = message.Root;

        var win = UiKit.Popup("PopUpWIN", popUps, "All tidy!", PanelSize);
        Stars(win);
        var winMessage = Message(win, "Every room of the house is clean.\nWell done!", 50);
        // the last room is cleared here: its time and record as on the level-cleared popup
        var winTime = UiKit.Label("TextTime", win.Content, "", new Vector2(0, -30), new Vector2(win.ContentSize.X, 56), 40, UiKit.Ink);
        Summary(win, PopupSummary.Kind.Cleared, null, winTime, win.Title);
        MakeRoomForLargerText(win, winMessage, winTime);
        Row(win, new (string, string, Action)[]
        {
            ("ButtonHome", "UI/IconHome", room.btnHomeClick),
            ("ButtonReplay", "UI/IconReplay", room.btnReplayClick),
        });
        room.PopUpWIN = win.Root;

        // over the pause menu; it has a back entry of its own, as the room's popups have none
        room.PopUpSettings = SettingsPopup.Build(popUps, room.btnCloseSettingsButtonClick);

        // the same cards of the game's own rooms as on the title screen and the map
        room.PopUpCrossPromotion = MenuPopups.MoreGames(popUps, room.btnCloseMoreAppsButtonClick);
    }

    static Text Message(UiKit.PopupParts popup, string text, float y = 80) =>
        UiKit.Label("TextMessage", popup.Content, text, new Vector2(0, y), new Vector2(popup.ContentSize.X, 200), 46);

    // with larger text the picture over the message (stars or clock) shrinks a little and moves up, the message
    // follows, and the line under it moves down, so the three do not run into each other
    static void MakeRoomForLargerText(UiKit.PopupParts popup, Text message, Text? line)
    {
        var layout = popup.Root.AddComponent<LargerTextLayout>();
        var picture = popup.Content.Find("Stars") ?? popup.Content.Find("Clock");
        if (picture is RectTransform rect)
            layout.Move(rect, rect.AnchoredPosition + new Vector2(0, 12), scale: 0.8f);
        var m = message.RectTransform!;
        layout.Move(m, m.AnchoredPosition + new Vector2(0, 12));
        if (line?.RectTransform is { } l)
            layout.Move(l, l.AnchoredPosition - new Vector2(0, 14));
    }

    static void Summary(UiKit.PopupParts popup, PopupSummary.Kind kind, Text? title, Text line, Text? header = null)
    {
        var summary = popup.Root.AddComponent<PopupSummary>();
        summary.kind = kind;
        summary.title = title;
        summary.line = line;
        summary.header = header;
        summary.headerTitle = header?.Content ?? "";
    }

    // the clock over the message of a room whose time is up
    static void Clock(UiKit.PopupParts popup)
    {
        var disc = UiKit.Image("Clock", popup.Content, "UI/RoundOrange", new Vector2(0, 180), new Vector2(130, 130));
        UiKit.Image("Icon", disc.Transform, "UI/IconClock", new Vector2(0, 4), new Vector2(76, 76));
    }

    // three stars over the message of a tidy room, the middle one raised
    static void Stars(UiKit.PopupParts popup)
    {
        var row = UiKit.Node("Stars", popup.Content, new Vector2(0, 185), new Vector2(420, 130));
        UiKit.Image("Star1", row, "UI/IconStar", new Vector2(-140, -12), new Vector2(116, 116)).Transform.LocalEulerZ = 12;
        UiKit.Image("Star2", row, "UI/IconStar", new Vector2(0, 10), new Vector2(150, 150));
        UiKit.Image("Star3", row, "UI/IconStar", new Vector2(140, -12), new Vector2(116, 116)).Transform.LocalEulerZ = -12;
    }

    // a row of round buttons along the bottom of the content
    static void Row(UiKit.PopupParts popup, (string name, string icon, Action click)[] buttons)
    {
        const float diameter = 150;
        const float gap = 60;
        var width = buttons.Length * diameter + (buttons.Length - 1) * gap;
        var y = -popup.ContentSize.Y / 2 + diameter / 2;
        for (var i = 0; i < buttons.Length; i++)
        {
            var x = -width / 2 + diameter / 2 + i * (diameter + gap);
            var round = buttons[i].name == "ButtonNextLevel" || buttons[i].name == "ButtonResume" ? "UI/RoundGreen" : "UI/RoundBlue";
            UiKit.IconButton(buttons[i].name, popup.Content, round, buttons[i].icon, new Vector2(x, y), diameter, buttons[i].click);
        }
    }
}
