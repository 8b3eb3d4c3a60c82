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
            ("ButtonResume", "UI/IconPlay", room.btnResumeGameClick),
        });
        room.PopUpPause = pause.Root;

        var cleared = UiKit.Popup("PopUpLevelCompleted", popUps, "Room tidy!", PanelSize);
        Message(cleared, "Every task is done.\nThe next room is open.");
        Row(cleared, new (string, string, Action)[]
        {
            ("ButtonHome", "UI/IconHome", room.btnHomeClick),
            ("ButtonReplay", "UI/IconReplay", room.btnReplayClick),
            ("ButtonNextLevel", "UI/IconNext", room.btnNextLevelClick),
        });
        room.PopUpLevelCompleted = cleared.Root;

        var failed = UiKit.Popup("PopUpLevelFailed", popUps, "Time is up", PanelSize);
        Message(failed, "The room is not tidy yet.\nTry again?");
        Row(failed, new (string, string, Action)[]
        {
            ("ButtonHome", "UI/IconHome", room.btnHomeClick),
            ("ButtonReplay", "UI/IconReplay", room.btnReplayClick),
        });
        room.PopUpLevelFailed = failed.Root;

        var offer = UiKit.Popup("PopUpWatchVideoForTime", popUps, "Need more time?", PanelSize);
        Message(offer, "Watch a short video\nfor one more minute.");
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
        Message(win, "Every room of the house is clean.\nWell done!");
        Row(win, new (string, string, Action)[]
        {
            ("ButtonHome", "UI/IconHome", room.btnHomeClick),
            ("ButtonReplay", "UI/IconReplay", room.btnReplayClick),
        });
        room.PopUpWIN = win.Root;

        var more = UiKit.Popup("PopUpCrossPromotion", popUps, "More games", PanelSize, closeButton: true, onClose: room.btnCloseMoreAppsClick);
        Message(more, "More tidy games are on their way.");
        room.PopUpCrossPromotion = more.Root;
    }

    static void Message(UiKit.PopupParts popup, string text) =>
        UiKit.Label("TextMessage", popup.Content, text, new Vector2(0, 80), new Vector2(popup.ContentSize.X, 200), 46);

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
