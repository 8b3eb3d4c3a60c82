using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Builds the scene "Room": the main camera with the room controller, timer and tutorial; the room picture
/// and its hint copy with every room's decorations and anchors from the layout files; the HUD (task counter, timer,
/// hint, pause and more-options buttons, tool slots, bin); the glow, the particle trails, the tutorial overlay and
/// the popups.</summary>
public static class RoomSceneBuilder
{
    /// <summary>Name of the scene.</summary>
    public const string SceneName = "Room";

    /// <summary>Size of the room picture in canvas units.</summary>
    public static readonly Vector2 PictureSize = new(2560, 1200);

    /// <summary>Canvas position of "TopLeftBorder": items cannot be dragged left of it or above it.</summary>
    public static readonly Vector2 TopLeftBorder = new(-760, 390);

    /// <summary>Canvas centres of the three tool slots and of the bin.</summary>
    public static readonly Vector2[] ToolSlots = { new(-870, 250), new(-870, 50), new(-870, -150) };

    public static readonly Vector2 BinPosition = new(-870, -390);

    /// <summary>Size of a tool slot, and of the bin, in canvas units.</summary>
    public const float SlotSize = 170f;

    public static readonly Vector2 BinSize = new(160, 178);

    /// <summary>Top of the play area in canvas units: the HUD's bar lies above it.</summary>
    public const float TopBarBottom = 400f;

    // The HUD keeps to the screen's edges, so its buttons and tools stay in view on windows from 4:3 to 21:9; the
    // positions above are those of the 16:9 reference screen (1920 x 1080), measured from its centre.
    static readonly Vector2 LeftEdge = new(0, 0.5f);

    static Vector2 FromLeft(Vector2 p) => p + new Vector2(Canvas.ReferenceWidth / 2, 0);

    static Vector2 FromTopLeft(float x, float y) => new(x + Canvas.ReferenceWidth / 2, y - Canvas.ReferenceHeight / 2);

    static Vector2 FromTop(float x, float y) => new(x, y - Canvas.ReferenceHeight / 2);

    static Vector2 FromTopRight(float x, float y) => new(x - Canvas.ReferenceWidth / 2, y - Canvas.ReferenceHeight / 2);

    /// <summary>Registers the scene and the room's templates; with a start room (the command line's "--room") the
    /// game goes there after the splash's first frame.</summary>
    public static void Register(int? startRoom)
    {
        Scenes.Register(SceneName, Build);
        RoomTemplates.Register();
        if (startRoom is { } room)
            StartInRoomAfterSplash(room);
    }

    /// <summary>Goes straight to room <paramref name="room"/> (the command line's "--room"): once the surviving
    /// managers of "Splash" have had their first frame, the room is chosen as the map would choose it and loaded.</summary>
    public static void StartInRoomAfterSplash(int room) => SplashSceneBuilder.AfterSplashFirstFrame(() =>
    {
        GameData.CurrentLevel = room;
        RoomScene.selectedRoom = room;
        Scenes.Load(SceneName);
    });

    /// <summary>Where "TopLeftBorder" goes on this screen: as laid out up to 16:9; on wider screens it keeps its
    /// distance from the left edge, beside the tool column and the bin, which keep to that edge, so an item can
    /// still be dragged into the bin.</summary>
    internal static Vector2 BorderForScreen()
    {
        if (Screen.Width <= 0 || Screen.Height <= 0)
            return TopLeftBorder;
        var halfWidth = Canvas.ReferenceHeight * Screen.Width / (float)Screen.Height / 2;
        var fromEdge = TopLeftBorder.X + Canvas.ReferenceWidth / 2;
        return new Vector2(Math.Min(TopLeftBorder.X, -halfWidth + fromEdge), TopLeftBorder.Y);
    }

    /// <summary>The scene's outline; runs inside the scene load, before any component wakes.</summary>
    public static void Build()
    {
        var n = RoomScene.selectedRoom;
        RoomCheck.ReportIfBroken(n);

        var cameraObject = UiKit.MainCamera();
        var room = cameraObject.AddComponent<RoomScene>();
        var timer = cameraObject.AddComponent<GameTimer>();
        var tutorial = cameraObject.AddComponent<Tutorial>();
        // switched on by room setup only when the tutorial is to run
        tutorial.Enabled = false;

        // the room picture, under the items
        var pictureCanvas = UiKit.Canvas("RoomCanvas", "BG");
        var imageBG = UiKit.Node("ImageBG", pictureCanvas.Transform, Vector2.Zero, PictureSize);
        var levelBg = UiKit.Image("BG", imageBG, null, Vector2.Zero, PictureSize);
        room.LevelBg = levelBg;
        for (var r = 1; r <= 8; r++)
            BuildRoomPicture(imageBG, r, tableAnchors: r == n);
        var glowImage = UiKit.Image("GLOW", pictureCanvas.Transform, "Room/Glow", Vector2.Zero, new Vector2(260, 260));
        glowImage.Enabled = false;
        glowImage.GameObject.AddComponent<Glow>();
        // where a dragged item would go, for a player who asked to be shown
        var placeImage = UiKit.Image("PLACEGLOW", pictureCanvas.Transform, "Room/PlaceGlow", Vector2.Zero, new Vector2(300, 300));
        placeImage.Enabled = false;
        placeImage.GameObject.AddComponent<PlaceGlow>().image = placeImage;

        // the hint picture: the room as it looks with its tasks done, over the play area
        var hintCanvas = UiKit.Canvas("HintCanvas", "HINT", -10);
        var helpImageBG = UiKit.Node("HelpImageBG", hintCanvas.Transform, Vector2.Zero, PictureSize);
        UiKit.Image("BG", helpImageBG, null, Vector2.Zero, PictureSize);
        for (var r = 1; r <= 8; r++)
            BuildRoomPicture(helpImageBG, r, tableAnchors: r == n);
        room.HintBg = helpImageBG.GameObject.AddComponent<CanvasGroup>();

        room.psController = BuildParticles();

        var canvas = UiKit.Canvas("Canvas");
        var menuManager = canvas.AddComponent<MenuManager>();
        room.menuManager = menuManager;
        var hud = canvas.Transform;

        UiKit.Node("TopLeftBorder", hud, BorderForScreen(), Vector2.Zero).GameObject.AddComponent<PlayAreaBorder>();
        BuildTopBar(hud, room, timer);
        BuildToolSlots(hud);
        BuildBin(hud);
        UiKit.Stretch("ActiveTool", hud);
        BuildTutorialOverlay(hud, tutorial, room, n);

        var popUps = UiKit.PopUps(hud);
        RoomPopups.Build(popUps, room);

        room.BlockAll = UiKit.Blocker("BlockAll", hud);

        var foreground = UiKit.Canvas("ForegroundCanvas", "TOP");
        UiKit.Blocker("ForegroundBlockAll", foreground.Transform);
    }

    /// <summary>One room's child of a picture: its decorations in list order, then its anchors (tagged "ANCHOR").
    /// For the room being built, every anchor its table names exists: one the layout lacks is logged once and put at
    /// the picture's centre, so the level stays completable.</summary>
    static void BuildRoomPicture(Transform picture, int room, bool tableAnchors)
    {
        var roomNode = UiKit.Node("Room" + room, picture, Vector2.Zero, PictureSize);
        var layout = RoomLayout.For(room);
        // the names of the room node's children, looked up once each however many the layout holds
        var children = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in layout.Decorations)
        {
            var image = UiKit.Image(d.Name, roomNode, d.Art, new Vector2(d.X, d.Y), new Vector2(d.W, d.H));
            image.Transform.LocalEulerZ = d.Rotation;
            children.Add(d.Name);
        }
        foreach (var (name, p) in layout.Anchors)
            MakeAnchor(roomNode, children, name, p);
        if (!tableAnchors)
            return;
        foreach (var name in AnchorsOfTable(room))
        {
            if (layout.Anchors.ContainsKey(name))
                continue;
            if (layout.FirstReportOfMissing(name))
                Log.Info($"Room {room} layout has no anchor \"{name}\"; it is placed at the picture's centre");
            MakeAnchor(roomNode, children, name, Vector2.Zero);
        }
    }

    /// <summary>An anchor, unless the room node has a child of that name already.</summary>
    static void MakeAnchor(Transform roomNode, HashSet<string> children, string name, Vector2 p)
    {
        if (!children.Add(name))
            return;
        var anchor = UiKit.Node(name, roomNode, p, new Vector2(10, 10));
        anchor.GameObject.Tag = "ANCHOR";
    }

    /// <summary>Every anchor name a room's table uses: start anchors, end anchors and alternative end anchors.</summary>
    public static IEnumerable<string> AnchorsOfTable(int room)
    {
        var table = ItemsData.Table(room) ?? new();
        var names = new List<string>();
        foreach (var (_, data) in table)
        {
            names.AddRange(data.StartAnchors());
            if (data.ACTION is ItemActionType.move or ItemActionType.moveAndChangeSprite or ItemActionType.changeSprite)
            {
                names.Add(data.END_POS_ANCHOR);
                names.AddRange(data.AlternativeEndAnchors());
            }
        }
        return names.Where(a => a != "").Distinct();
    }

    static ParticlesController BuildParticles()
    {
        var go = new GameObject("Particles");
        var controller = go.AddComponent<ParticlesController>();
        controller.PS1 = RoomAnimations.Trail("PS1", go.Transform);
        controller.PS2 = RoomAnimations.Trail("PS2", go.Transform);
        controller.PS3 = RoomAnimations.Trail("PS3", go.Transform);
        return controller;
    }

    static void BuildTopBar(Transform hud, RoomScene room, GameTimer timer)
    {
        var bar = UiKit.Image("TopBar", hud, "Room/TopBar", new Vector2(0, 0), new Vector2(0, 120), anchor: UiKit.Top, raycastTarget: true);
        var barRect = bar.RectTransform!;
        barRect.AnchorMin = new Vector2(0, 1);
        barRect.AnchorMax = new Vector2(1, 1);
        barRect.Pivot = new Vector2(0.5f, 1);
        barRect.SizeDelta = new Vector2(0, 120);
        barRect.AnchoredPosition = Vector2.Zero;

        UiKit.IconButton("BtnPause", hud, "UI/RoundOrange", "UI/IconPause", FromTopLeft(-880, 480), 100, room.btnPauseClick, UiKit.TopLeft);

        // the more-options menu folds out to the right of its toggle
        var drawer = UiKit.Image("MoreOptionsMenu", hud, "Room/MenuDrawer", FromTopLeft(-740, 480), new Vector2(300, 120), anchor: UiKit.TopLeft);
        drawer.RectTransform!.Pivot = new Vector2(0, 0.5f);
        drawer.Transform.LocalScale = new Vector3(0, 1, 1);
        var sound = UiKit.IconButton("BtnSound", drawer.Transform, "UI/RoundBlue", "UI/IconSoundOn", new Vector2(-45, 0), 96, room.btnSoundClick);
        room.BtnSoundIcon = UiKit.IconOf(sound);
        room.SoundOn = Resources.LoadSprite("UI/IconSoundOn");
        room.SoundOff = Resources.LoadSprite("UI/IconSoundOff");
        UiKit.IconButton("BtnMoreApps", drawer.Transform, "UI/RoundGreen", "UI/IconMoreGames", new Vector2(65, 0), 96, room.btnMoreAppsClick);
        room.animMoreOptionsMenu = RoomAnimations.MoreOptionsAnimator(drawer.GameObject);

        // the arrow face is a child of its own, so mirroring it does not fight the button's press animation
        var toggle = UiKit.Button("BtnMenu", hud, "UI/RoundPurple", FromTopLeft(-770, 480), new Vector2(100, 100), room.btnMenuClick, anchor: UiKit.TopLeft);
        room.BtnMenuBG = UiKit.Image("BtnMenuBG", toggle.Transform, "Room/MenuToggle", Vector2.Zero, new Vector2(100, 100));

        var tasks = UiKit.Image("Tasks", hud, "Room/TaskCounter", FromTop(-40, 480), new Vector2(300, 100), anchor: UiKit.Top);
        room.animTasks = RoomAnimations.TaskCounterAnimator(tasks.GameObject);
        room.txtCompletedTasks = UiKit.Label("txtCompletedTasks", tasks.Transform, "0", new Vector2(-12, 4), new Vector2(90, 70), 54, UiKit.Cream, TextAlign.Right, bold: true);
        UiKit.Label("Slash", tasks.Transform, "/", new Vector2(48, 4), new Vector2(30, 70), 54, UiKit.Cream, bold: true);
        room.txtAllTasks = UiKit.Label("txtAllTasks", tasks.Transform, "0", new Vector2(108, 4), new Vector2(90, 70), 54, UiKit.Cream, TextAlign.Left, bold: true);

        var clock = UiKit.Image("TimeLeft", hud, "Room/TimerBadge", FromTop(380, 480), new Vector2(260, 100), anchor: UiKit.Top);
        var time = UiKit.Label("txtTimeLeft", clock.Transform, GameTimer.Format(GameData.TimeLeft), new Vector2(36, 4), new Vector2(160, 70), 54, UiKit.Cream, bold: true);
        var blink = RoomAnimations.TimerAnimator(time.GameObject);
        timer.txtTimeLeft = time;
        // relaxed rooms show a calm leaf in place of the time
        timer.imgRelaxed = UiKit.Image("imgRelaxed", clock.Transform, "UI/IconLeaf", new Vector2(36, 4), new Vector2(70, 70));
        timer.imgRelaxed.Enabled = PlayerOptions.RelaxedRooms;
        time.Enabled = !PlayerOptions.RelaxedRooms;
        var alarm = clock.GameObject.AddComponent<TimerAlarm>();
        alarm.display = blink;
        alarm.badge = clock;

        var hint = UiKit.Button("BtnHints", hud, "Room/HintButton", FromTopRight(860, 480), new Vector2(110, 110), room.ShowHint, anchor: UiKit.TopRight);
        room.btnHintsLeft = hint;
        room.hintsLeft = new[]
        {
            Resources.LoadSprite("Room/HintVideo"), Resources.LoadSprite("Room/HintBadge1"),
            Resources.LoadSprite("Room/HintBadge2"), Resources.LoadSprite("Room/HintBadge3"),
        };
        room.imgHintsLeftOff = Resources.LoadSprite("Room/HintOff");
        room.imgHintsLeft = UiKit.Image("imgHintsLeft", hint.Transform, "Room/HintBadge3", new Vector2(38, -36), new Vector2(56, 56));
        room.txtHintsLeft = UiKit.Label("txtHintsLeft", room.imgHintsLeft.Transform, "3", new Vector2(0, 2), new Vector2(50, 50), 38, UiKit.Cream, bold: true);
    }

    static void BuildToolSlots(Transform hud)
    {
        for (var k = 1; k <= 3; k++)
        {
            var slot = UiKit.Image("Tool0" + k, hud, "Room/ToolSlot", FromLeft(ToolSlots[k - 1]), new Vector2(SlotSize, SlotSize), anchor: LeftEdge);
            var mask = UiKit.Image("Tool0" + k + "Mask", slot.Transform, null, Vector2.Zero, new Vector2(SlotSize - 24, SlotSize - 24), new Color(1, 0.98f, 0.94f, 0.35f));
            mask.GameObject.AddComponent<RectMask>();
            var inactive = UiKit.Image("toolInactive", slot.Transform, "Room/ToolInactive", Vector2.Zero, new Vector2(SlotSize, SlotSize));
            inactive.Enabled = false;
        }
    }

    static void BuildBin(Transform hud)
    {
        var bin = UiKit.Image("Bin", hud, "Room/Bin", FromLeft(BinPosition), BinSize, anchor: LeftEdge);
        bin.GameObject.Layer = Layers.NameToLayer("Trash");
        var box = bin.GameObject.AddComponent<BoxCollider2D>();
        box.Size = BinSize;
    }

    static void BuildTutorialOverlay(Transform hud, Tutorial tutorial, RoomScene room, int n)
    {
        var overlay = UiKit.Stretch("TutorialOverlay", hud);
        // the pointer's origin is the finger tip; its animator moves and fades the hand below it
        var pointer = UiKit.Node("Pointer", overlay, Vector2.Zero, Vector2.Zero);
        UiKit.Image("Hand", pointer, "Room/Hand", new Vector2(38, -72), new Vector2(128, 160));
        tutorial.animPointer = RoomAnimations.PointerAnimator(pointer.GameObject);
        tutorial.btnHints = room.btnHintsLeft;
        tutorial.F1Start = hud.Find("Tool01")?.GameObject;
        tutorial.F4Start = hud.Find("BtnHints")?.GameObject;
        if (n != Tutorial.TutorialRoom)
            return;
        // room 1: the cobweb on A2, the blanket on A23 and the candle from A24 to E8 each have one start anchor
        var picture = GameObject.Find("ImageBG/Room1")!.Transform;
        tutorial.F1End = picture.Find("A2")?.GameObject;
        tutorial.F2Start = picture.Find("A23")?.GameObject;
        tutorial.F3Start = picture.Find("A24")?.GameObject;
        tutorial.F3End = picture.Find("E8")?.GameObject;

        // what to do, in words, on the wall above the bed: the one stretch of the room that no item or dirt of this
        // room can take while the tutorial runs (the foot of the room holds the floor's items), clear of the
        // pointer's marks, and never in the way of a press
        var bubble = UiKit.Image("Caption", overlay, "Room/TutorialBubble", new Vector2(115, 85), new Vector2(780, 96));
        var words = UiKit.Label("Text", bubble.Transform, "", new Vector2(0, 3), new Vector2(750, 76), 38, UiKit.Ink, bold: true);
        var group = bubble.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var caption = bubble.GameObject.AddComponent<TutorialCaption>();
        caption.text = words;
        caption.group = group;
    }
}
