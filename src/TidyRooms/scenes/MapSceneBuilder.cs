using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The scene "Map": the eight room buttons "ButtonPlayRoom1" to "ButtonPlayRoom8" (each the room's picture
/// with its number, locked rooms dimmed under a lock), the back, sound and more-games buttons, the popups
/// "PopUpAreYouSure", "PopUpCrossPromotion" and "PopUpMessage", and the input blocker "Canvas/BlockAll".</summary>
public static class MapSceneBuilder
{
    /// <summary>Canvas size of a room button: the room picture's proportions (2560 x 1200).</summary>
    public static readonly Vector2 RoomButtonSize = new(384, 180);

    public static void Build()
    {
        var camera = UiKit.MainCamera();
        var map = camera.AddComponent<MapScene>();

        var canvasObject = UiKit.Canvas();
        var menuManager = canvasObject.AddComponent<MenuManager>();
        var canvas = canvasObject.Transform;

        UiKit.Background("Background", canvas, "UI/MapBG");
        var header = UiKit.Node("Header", canvas, new Vector2(0, -95), new Vector2(700, 150), UiKit.Top);
        UiKit.Fill("Ribbon", header, "UI/Ribbon");
        UiKit.Label("Title", header, "Choose a room", new Vector2(0, 14), new Vector2(580, 100), 60, UiKit.Cream, bold: true);

        UiKit.IconButton("ButtonBack", canvas, "UI/RoundOrange", "UI/IconBack", new Vector2(110, -100), 150, map.btnBackClick, UiKit.TopLeft);
        var sound = UiKit.IconButton("ButtonSound", canvas, "UI/RoundBlue", "UI/IconSoundOn", new Vector2(-110, -100), 150, map.btnSoundClick, UiKit.TopRight);
        UiKit.IconButton("ButtonMoreGames", canvas, "UI/RoundPurple", "UI/IconMoreGames", new Vector2(-280, -100), 150, map.btnMoreGamesClick, UiKit.TopRight);
        // beside the back button: on the right the ribbon of a 4:3 screen reaches the buttons there
        UiKit.IconButton("ButtonAlbum", canvas, "UI/RoundGreen", "UI/IconAlbum", new Vector2(280, -100), 150, map.btnAlbumClick, UiKit.TopLeft);

        var rooms = UiKit.Node("Rooms", canvas, new Vector2(0, -70), new Vector2(1800, 760));
        rooms.GameObject.AddComponent<FitToScreenWidth>();
        for (var room = 1; room <= 8; room++)
        {
            var column = (room - 1) % 4;
            var row = (room - 1) / 4;
            RoomButton(rooms, room, new Vector2(-660 + column * 440, 170 - row * 360), map);
        }

        var popUps = UiKit.PopUps(canvas);
        var areYouSure = AreYouSurePopUp(popUps, map);
        var moreGames = MenuPopups.MoreGames(popUps, () => menuManager);
        MenuPopups.Message(popUps, () => menuManager);
        var album = AlbumPopUp(popUps, map);
        UiKit.Blocker("BlockAll", canvas);
        map.PopUpAlbum = album;

        map.SoundOn = Resources.LoadSprite("UI/IconSoundOn");
        map.SoundOff = Resources.LoadSprite("UI/IconSoundOff");
        map.BtnSoundIcon = UiKit.IconOf(sound);
        map.PopUpCrossPromotion = moreGames;
        map.PopUpAreYouSure = areYouSure;
        map.menuManager = menuManager;
    }

    /// <summary>"ButtonPlayRoom{n}": the room's picture in a frame, its number on a badge and its name below; a lock
    /// covers it while the button is not interactable.</summary>
    static void RoomButton(Transform parent, int room, Vector2 position, MapScene map)
    {
        var picture = UiKit.Image("ButtonPlayRoom" + room, parent, "BGCompressed/Room" + room, position, RoomButtonSize, raycastTarget: true);
        var go = picture.GameObject;
        var button = go.AddComponent<Button>();
        button.DisabledColor = new Color(0.72f, 0.72f, 0.72f, 1);
        button.OnClick.AddListener(() => map.btnPlayClick(room));
        // a locked room must stay locked: a press must not make its button interactable again
        UiKit.AddPressAnimation(go, changeInteractable: false);

        // the lock lies over the picture and under the frame, the number and the name
        var locked = UiKit.Node("Lock", go.Transform, Vector2.Zero, RoomButtonSize);
        UiKit.Fill("Shade", locked, null, new Color(0.25f, 0.18f, 0.14f, 0.45f));
        UiKit.Image("IconLock", locked, "UI/IconLock", Vector2.Zero, new Vector2(110, 110));
        locked.GameObject.SetActive(false);

        UiKit.Image("Frame", go.Transform, "UI/RoomFrame", Vector2.Zero, RoomButtonSize + new Vector2(24, 24));
        var badge = UiKit.Image("Badge", go.Transform, "UI/Badge", new Vector2(-RoomButtonSize.X / 2 + 10, RoomButtonSize.Y / 2 - 10), new Vector2(96, 96));
        UiKit.Label("Number", badge.Transform, room.ToString(), new Vector2(0, 4), new Vector2(90, 80), 58, UiKit.Cream, bold: true);
        UiKit.Label("Name", go.Transform, MenuPopups.RoomName(room), new Vector2(0, -RoomButtonSize.Y / 2 - 48), new Vector2(420, 60), 44, UiKit.Ink, bold: true);

        // a room cleared before: a check in its corner and its best time on a dark tag (set by the map as it starts)
        var done = UiKit.Image("Done", go.Transform, "UI/RoundGreen", new Vector2(RoomButtonSize.X / 2 - 14, RoomButtonSize.Y / 2 - 14), new Vector2(68, 68));
        UiKit.Image("Icon", done.Transform, "UI/IconCheck", new Vector2(0, 2), new Vector2(42, 42));
        done.GameObject.SetActive(false);
        var best = UiKit.Image("BestTime", go.Transform, null, new Vector2(RoomButtonSize.X / 2 - 78, -RoomButtonSize.Y / 2 + 30), new Vector2(140, 46), BestTimeTag);
        UiKit.Label("Text", best.Transform, "", new Vector2(0, 1), new Vector2(130, 42), 32, UiKit.Cream, bold: true);
        best.GameObject.SetActive(false);

        var look = go.AddComponent<RoomButtonLock>();
        look.button = button;
        look.lockOverlay = locked.GameObject;
    }

    // the tag under a cleared room's best time: the ink, deep enough for cream letters
    static readonly Color BestTimeTag = new(0.29f, 0.18f, 0.12f, 0.88f);

    /// <summary>"PopUpAlbum": the cards of the cleared rooms (<see cref="Album"/>), closed by its X or the back key.</summary>
    static GameObject AlbumPopUp(Transform popUps, MapScene map)
    {
        var p = UiKit.Popup("PopUpAlbum", popUps, "Album", new Vector2(1400, 860), "UI/PanelWide", closeButton: true, onClose: map.btnCloseAlbumClick);
        var cards = UiKit.Node("Cards", p.Content, Vector2.Zero, p.ContentSize);
        var empty = UiKit.Label("TextEmpty", p.Content, "Tidy a room to keep its picture here.", Vector2.Zero, new Vector2(1000, 80), 46);
        var album = p.Root.AddComponent<Album>();
        album.cards = cards;
        album.emptyText = empty;
        return p.Root;
    }

    /// <summary>"PopUpAreYouSure": asks before leaving the map for the title screen.</summary>
    static GameObject AreYouSurePopUp(Transform popUps, MapScene map)
    {
        var p = UiKit.Popup("PopUpAreYouSure", popUps, "Leave the map?", new Vector2(1000, 700));
        map.PopUpAreYouSureText = UiKit.Label("TextMessage", p.Content,
            PlayerOptions.KeepUnlockedRooms ? MapScene.LeaveKeepingRooms : MapScene.LeaveLockingRooms, new Vector2(0, 90), new Vector2(840, 180), 50);
        UiKit.Button("ButtonYes", p.Content, "UI/ButtonRed", new Vector2(-200, -150), new Vector2(340, 130), map.btnBackYes, "Yes", 58);
        UiKit.Button("ButtonNo", p.Content, "UI/ButtonGreen", new Vector2(200, -150), new Vector2(340, 130), map.btnBackNo, "No", 58);
        return p.Root;
    }
}
