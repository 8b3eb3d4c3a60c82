using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The popups that "Home" and "Map" share: the message popup and the more-games list.</summary>
public static class MenuPopups
{
    /// <summary>"PopUpMessage": a title, a text in a well and an OK button that closes it.</summary>
    public static GameObject Message(Transform popUps, Func<MenuManager> menuManager)
    {
        var p = UiKit.Popup("PopUpMessage", popUps, "Message", new Vector2(1000, 700));
        var well = UiKit.Image("TextBG", p.Content, "UI/TextWell", new Vector2(0, 60), new Vector2(800, 300));
        UiKit.Label("TextMessage", well.Transform, "", Vector2.Zero, new Vector2(740, 260), 46);
        var root = p.Root;
        UiKit.Button("ButtonOk", p.Content, "UI/ButtonGreen", new Vector2(0, -190), new Vector2(340, 125), () =>
        {
            SoundManager.Instance.Play_ButtonClick();
            menuManager().ClosePopUpMenu(root);
        }, "OK");
        return root;
    }

    static readonly Dictionary<int, string> roomNames = new();

    /// <summary>The display name of room <paramref name="room"/> (1 to 8): the theme of its layout file with a capital
    /// first letter ("Child's bedroom"), or "Room n" when the layout has none.</summary>
    public static string RoomName(int room)
    {
        if (roomNames.TryGetValue(room, out var name))
            return name;
        name = "Room " + room;
        var file = Path.Combine(Art.AssetsRoot, "rooms", "room" + room + ".json");
        try
        {
            if (File.Exists(file)
                && System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))?["theme"]?.GetValue<string>() is { Length: > 0 } theme)
            {
                // "playroom with a toy chest" -> "Playroom"
                var cut = theme.IndexOf(" with ", StringComparison.Ordinal);
                if (cut > 0) theme = theme[..cut];
                name = char.ToUpperInvariant(theme[0]) + theme[1..];
            }
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Warning($"Room layout {file} could not be read for the room's name: {e.Message}");
        }
        roomNames[room] = name;
        return name;
    }

    /// <summary>"PopUpCrossPromotion": there are no other games to promote, so it shows this game's own rooms as
    /// cards and an "about" card, in a row sized by <see cref="DynamicContentSize"/> that the player drags.</summary>
    public static GameObject MoreGames(Transform popUps, Func<MenuManager> menuManager)
    {
        GameObject? root = null;
        root = MoreGames(popUps, () =>
        {
            SoundManager.Instance.Play_ButtonClick();
            menuManager().ClosePopUpMenu(root!);
        });
        return root;
    }

    /// <summary>The same popup with its own close action (the room closes it through its controller).</summary>
    public static GameObject MoreGames(Transform popUps, Action onClose)
    {
        var p = UiKit.Popup("PopUpCrossPromotion", popUps, "More to tidy", new Vector2(1400, 760), "UI/PanelWide");
        var root = p.Root;
        var viewport = UiKit.Node("Viewport", p.Content, new Vector2(0, 20), new Vector2(p.ContentSize.X, 440));
        viewport.GameObject.AddComponent<RectMask>();
        var hit = viewport.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var content = UiKit.Node("Content", viewport, Vector2.Zero, new Vector2(100, 420));
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;

        // child 0 sits at the right end of the row: the "about" card comes first, then the rooms from 8 down to 1
        var about = UiKit.Image("About", content, "UI/Card", Vector2.Zero, new Vector2(380, 420));
        UiKit.Image("Logo", about.Transform, "UI/Logo", new Vector2(0, 90), new Vector2(210, 180));
        UiKit.Label("Title", about.Transform, "Tidy Rooms", new Vector2(0, -40), new Vector2(340, 60), 46, bold: true);
        UiKit.Label("Text", about.Transform, "Eight rooms, three tools,\none clock. Made with care.", new Vector2(0, -130), new Vector2(340, 110), 32);
        for (var room = 8; room >= 1; room--)
        {
            var card = UiKit.Image("Room" + room, content, "UI/Card", Vector2.Zero, new Vector2(380, 420));
            var picture = UiKit.Image("Picture", card.Transform, "BGCompressed/Room" + room, new Vector2(0, 60), new Vector2(330, 155));
            var frame = UiKit.Image("Frame", card.Transform, "UI/RoomFrame", new Vector2(0, 60), new Vector2(344, 213));
            var title = UiKit.Label("Title", card.Transform, RoomName(room), new Vector2(0, -90), new Vector2(370, 60), 44, bold: true);
            var text = UiKit.Label("Text", card.Transform, "Room " + room + " of 8", new Vector2(0, -150), new Vector2(340, 50), 34);
            // a larger name may take two lines: the picture moves up a little and the line below it down
            card.GameObject.AddComponent<LargerTextLayout>()
                .Move(picture.RectTransform!, new Vector2(0, 82), scale: 0.9f)
                .Move(frame.RectTransform!, new Vector2(0, 82), scale: 0.9f)
                .Move(title.RectTransform!, new Vector2(0, -100), new Vector2(370, 120))
                .Move(text.RectTransform!, new Vector2(0, -183), new Vector2(340, 50));
        }
        var layout = content.GameObject.AddComponent<DynamicContentSize>();
        layout.isVertical = false;
        layout.itemSpacing = 30;
        content.GameObject.AddComponent<LayoutOnEnable>();

        UiKit.Label("Hint", p.Content, "Drag to look around", new Vector2(0, -235), new Vector2(800, 50), 36);
        UiKit.IconButton("ButtonClose", p.Body, "UI/RoundRed", "UI/IconClose", new Vector2(700 - 50, 380 - 50), 120, onClose);
        return root;
    }
}
