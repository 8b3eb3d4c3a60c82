using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The controller of the scene "Room": builds the selected room from its table, counts its tasks, shows
/// hints, runs the video offers, ends the level and answers the room's buttons.</summary>
public sealed partial class RoomScene : Behaviour, IForecastsArt
{
    /// <summary>A task's completion is being animated; the pause and more-apps buttons wait for it.</summary>
    public static bool bTaskAnim = false;

    /// <summary>The room is paused: the countdown stands and items and tools ignore the player.</summary>
    public static bool bPause = true;

    /// <summary>The more-options menu is open.</summary>
    public static bool bMoreOptionsMenu = false;

    /// <summary>Number (1 to 8) of the room to build.</summary>
    public static int selectedRoom = 1;

    /// <summary>Per tool slot, the dirt of the room that the slot's tool still has to remove.</summary>
    public static int[] ToolActionsLeft = new int[3];

    public GameObject? PopUpCrossPromotion;
    /// <summary>The player's settings, opened from the pause menu.</summary>
    public GameObject? PopUpSettings;
    public GameObject? PopUpPause;
    public GameObject? PopUpLevelCompleted;
    public GameObject? PopUpLevelFailed;
    public GameObject? PopUpWatchVideoForTime;
    public GameObject? PopUpVideoNotAvailable;
    public GameObject? PopUpWIN;
    public MenuManager? menuManager;
    public Sprite? SoundOn;
    public Sprite? SoundOff;
    public Image? BtnSoundIcon;
    public Image? BtnMenuBG;
    public Animator? animMoreOptionsMenu;
    public CanvasGroup? BlockAll;
    public CanvasGroup? HintBg;
    public Image? LevelBg;
    public Animator? animTasks;
    public Text? txtAllTasks;
    public Text? txtCompletedTasks;
    public Text? txtHintsLeft;
    public Image? imgHintsLeft;
    public Sprite? imgHintsLeftOff;
    public Sprite[] hintsLeft = Array.Empty<Sprite>();
    public Button? btnHintsLeft;
    public ParticlesController? psController;

    int videoBonusHints = 0;
    int videoBonusTime = 0;
    readonly List<SpriteRenderer> HintSprites = new();
    ToolType[] tools = { ToolType.none, ToolType.none, ToolType.none };
    bool bHintActivated = false;
    bool bVideoBonusHintActivated = false;
    string menuWatchVideoName = "";

    /// <summary>The vertical shift of the background picture per room, in canvas units.</summary>
    public static float? BackgroundShift(int room) => room switch
    {
        1 => -50,
        2 => -20,
        3 => -30,
        4 => 58,
        5 => 0,
        6 => -30,
        7 => -40,
        8 => 58,
        _ => null,
    };

    /// <summary>Resource path of an item's template ("Items/Room1/Pillow_A").</summary>
    public static string ItemPath(int room, string artName) => "Items/Room" + room + "/" + artName;

    /// <summary>The scene object of the main camera, which receives the room's named messages.</summary>
    public static GameObject? MainCameraObject => Camera.Main?.GameObject;

    /// <summary>The screen fit of the room pictures: 1 on a 16:9 screen, a little less on narrower ones.</summary>
    public static float ScreenFit(float width, float height) => 1f - 0.07f * (1.7777778f - width / height);

    /// <summary>The methods called by name: routines, delayed calls and messages.</summary>
    protected override void NameMethods(NamedMethods methods) => methods
            .Add<Vector3>(nameof(TaskCompleted), TaskCompleted)
            .Add(nameof(OutOfTime), OutOfTime)
            .Add(nameof(FinishWatchingVideo), FinishWatchingVideo)
            .Add(nameof(FinishWatchingVideoError), FinishWatchingVideoError)
            .Add(nameof(btnPauseClick), btnPauseClick)
            .Add(nameof(btnCloseMoreAppsClick), btnCloseMoreAppsClick)
            .Add(nameof(btnCloseSettingsClick), btnCloseSettingsClick)
            .Add(nameof(WaitStart), WaitStart)
            .Add(nameof(End), End)
            .Add(nameof(DelayPause), DelayPause)
            .Add(nameof(TimeNoThanks), TimeNoThanks)
            .Add(nameof(ErrorWatchVideoUnblock), ErrorWatchVideoUnblock)
            .Add(nameof(FadeInHint), FadeInHint)
            .Add(nameof(FadeOutHint), FadeOutHint)
            .Add(nameof(CloseHintError), CloseHintError)
            .Add(nameof(DelayErrorMessage), DelayErrorMessage)
            .Add(nameof(AutoHideMoreOptionsMenu), AutoHideMoreOptionsMenu);

    protected override void Awake()
    {
        bTaskAnim = false;
        var s = ScreenFit(Screen.Width, Screen.Height);
        var scale = new Vector3(s, s, s);
        if (LevelBg?.Transform.Parent is { } bgParent)
            bgParent.LocalScale = scale;
        if (HintBg != null)
            HintBg.Transform.LocalScale = scale;
    }

    protected override void Start()
    {
        GameData.bWatchVideoReady = false;
        GameData.bWatchVideoStart = false;
        Input.MultiTouchEnabled = false;
        if (BtnSoundIcon != null)
            BtnSoundIcon.Sprite = SoundManager.soundOn != 0 ? SoundOn : SoundOff;
        bMoreOptionsMenu = false;
        GameData.Init();
        Tutorial.StartSwitch(GetComponent<Tutorial>(), selectedRoom);
        HintBg!.GameObject.SetActive(true);
        ToolActionsLeft = new int[3];
        GameData.CurrentLevel = selectedRoom;
        GameData.TotalTasks = 0;
        GameData.CompletedTasks = 0;
        bPause = true;
        StartRoutine(nameof(WaitStart));
        GameData.SetNewLevel();
        if (txtCompletedTasks != null)
            txtCompletedTasks.Content = "0";
        if (imgHintsLeft != null && GameData.HintsLeft < hintsLeft.Length)
            imgHintsLeft.Sprite = hintsLeft[GameData.HintsLeft];

        var n = selectedRoom;
        var bg = Resources.LoadSprite("BGCompressed/Room" + n);
        var hintBgImage = HintBg.Transform.Find("BG")?.GameObject.GetComponent<Image>();
        if (hintBgImage != null)
        {
            hintBgImage.Sprite = bg;
            hintBgImage.Enabled = true;
        }
        if (LevelBg != null)
            LevelBg.Sprite = bg;

        KeepOnlyRoom(HintBg.Transform, n);
        if (LevelBg?.Transform.Parent is { } levelParent)
            KeepOnlyRoom(levelParent, n);

        if (BackgroundShift(n) is { } shift)
        {
            if (LevelBg?.GameObject.RectTransform is { } levelRect)
                levelRect.AnchoredPosition = new Vector2(0, shift);
            if (HintBg.Transform.Find("BG")?.GameObject.RectTransform is { } hintRect)
                hintRect.AnchoredPosition = new Vector2(0, shift);
        }

        foreach (var anchor in GameObject.FindGameObjectsWithTag("ANCHOR"))
            for (var i = anchor.Transform.ChildCount - 1; i >= 0; i--)
                DestroyImmediate(anchor.Transform.GetChild(i).GameObject);

        CreateTools();
        CreateItems();
    }

    // only the selected room's decorations and anchors stay in a picture
    static void KeepOnlyRoom(Transform picture, int n)
    {
        for (var i = picture.ChildCount - 1; i >= 0; i--)
        {
            var child = picture.GetChild(i).GameObject;
            if (child.Name == "Room" + n || child.Name == "BG")
                child.SetActive(true);
            else
                DestroyImmediate(child);
        }
    }

    void CreateTools()
    {
        tools = CleaningTool.ReturnRoomTools(selectedRoom);
        var slots = new (string template, string parent)[]
        {
            ("Prefabs/Tools/Duster", "Tool01Mask"), ("Prefabs/Tools/Brush", "Tool02Mask"), ("Prefabs/Tools/Sponge", "Tool03Mask"),
        };
        for (var k = 1; k <= 3; k++)
        {
            var tool = Instantiate(Resources.LoadTemplate(slots[k - 1].template)!);
            tool.Transform.SetParent(GameObject.Find(slots[k - 1].parent)!.Transform, false);
            tool.Transform.LocalScale = Vector3.One;
            tool.GetComponent<CleaningTool>()!.ToolNo = k;
        }
    }

    void CreateItems()
    {
        HintSprites.Clear();
        var border = GameObject.Find("TopLeftBorder")!.Transform.Position;
        Item.TopBorder = border.Y;
        Item.LeftBorder = border.X;
        var n = selectedRoom;
        ItemsData.Init(n);
        foreach (var (key, data) in ItemsData.ActiveRoom)
        {
            GameData.TotalTasks++;
            var artName = ItemNames.ArtName(key);
            Log.Debug(artName);
            var go = Instantiate(Resources.LoadTemplate(ItemPath(n, artName))!);

            var starts = data.StartAnchors();
            var startName = starts[GameRandom.Range(0, starts.Length)];
            var startAnchor = Anchor("ImageBG", n, startName);
            go.Transform.SetParent(startAnchor, false);
            startAnchor.LocalScale = Vector3.One;
            go.Transform.LocalPosition = Vector3.Zero;
            // never at no size nor larger than the screen, whatever the table says
            go.Transform.LocalScale = RoomCheck.ShownScale(go.GetComponent<SpriteRenderer>()!.Sprite!, data.SCALE);
            go.Transform.Rotate(data.START_ROT);

            var item = go.GetComponent<Item>()!;
            item.itemActionType = data.ACTION;
            item.startRotation = data.START_ROT;
            item.endRotation = data.EffectiveEndRotation();
            item.endScaleFactor = data.END_SCALE_FACTOR;
            go.Name = artName;
            item.itemHolder = data.ITEM_HOLDER;
            item.destroyWithItemHolder = data.DESTROY_WITH_I_H;
            item.DepnedentItemsList = data.ITEMS_LIST;
            item.StartPosition = go.Transform.Position;

            if (data.ACTION is ItemActionType.move or ItemActionType.moveAndChangeSprite or ItemActionType.changeSprite)
            {
                item.EndPosition = Anchor("ImageBG", n, data.END_POS_ANCHOR);
                if (data.END_POS_ANCHOR2 != "")
                    item.alternativeEndPositions = data.AlternativeEndAnchors().Select(a => Anchor("ImageBG", n, a)).ToArray();
                item.alternativePrefabsName = data.PREFAB2;
            }

            if (data.ACTION == ItemActionType.clean)
            {
                for (var j = 0; j < 3; j++)
                {
                    if (tools[j] != data.TOOL)
                        continue;
                    go.Layer = Layers.NameToLayer("Tool" + (j + 1) + "Interact");
                    ToolActionsLeft[j]++;
                }
                startAnchor.Position += new Vector3(0, 0, 0.1f);
            }

            if (data.ACTION is ItemActionType.rotate or ItemActionType.changeSprite
                || (data.ACTION is ItemActionType.move or ItemActionType.moveAndChangeSprite && !data.DESTROY_WITH_I_H))
                CreateHintCopy(n, go.Name, data, data.ACTION == ItemActionType.rotate ? startName : item.EndPosition!.GameObject.Name);
        }
        FadeOutHint2();
        if (txtAllTasks != null)
            txtAllTasks.Content = GameData.TotalTasks.ToString();
        if (txtCompletedTasks != null)
            txtCompletedTasks.Content = "0";
    }

    // the anchor of a room picture; the scene builder made every anchor the table names, so it is there
    static Transform Anchor(string picture, int room, string name) => GameObject.Find(picture + "/Room" + room + "/" + name)!.Transform;

    void CreateHintCopy(int n, string itemName, ItemData data, string anchorName)
    {
        var name = ItemNames.SecondLook(itemName);
        var copy = Instantiate(Resources.LoadTemplate(ItemPath(n, name))!);
        copy.Name = "HLP_" + name;
        var parent = Anchor("HelpImageBG", n, anchorName);
        copy.Transform.SetParent(parent, false);
        parent.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = RoomCheck.ShownScale(copy.GetComponent<SpriteRenderer>()!.Sprite!, data.SCALE) * data.END_SCALE_FACTOR;
        copy.Transform.Rotate(data.EffectiveEndRotation());
        var renderer = copy.GetComponent<SpriteRenderer>()!;
        renderer.SortingLayerName = "HINT";
        HintSprites.Add(renderer);
        if (copy.Name == "HLP_Chandelier" && copy.Transform.ChildCount > 0 && copy.Transform.GetChild(0).GameObject.Name == "Chandelier")
        {
            Log.Debug("SP SL");
            var child = copy.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
            if (child != null)
            {
                child.SortingLayerName = "HINT";
                HintSprites.Add(child);
            }
        }
        var collider = copy.GetComponent<Collider2D>();
        if (collider != null)
            collider.Enabled = false;
        var component = copy.GetComponent<Item>();
        if (component != null)
            component.Enabled = false;
    }

    void FadeOutHint2()
    {
        foreach (var r in HintSprites)
            r.Color = new Color(1, 1, 1, 0);
        HintBg!.Alpha = 0;
        HintBg.GameObject.SetActive(false);
    }

    IEnumerator WaitStart()
    {
        yield return new WaitForSeconds(2.0f);
        UnpauseUnlessAPopupIsOpen();
        PauseIfThePlayerIsAway();
    }

    IEnumerator DelayPause()
    {
        yield return new WaitForSeconds(0.7f);
        UnpauseUnlessAPopupIsOpen();
        PauseIfThePlayerIsAway();
    }

    // the player left the window while the room was about to start or resume, when a pause press does nothing: the
    // room pauses as it runs, as it would have on leaving a running room, so it never runs behind another window
    static void PauseIfThePlayerIsAway()
    {
        if (!bPause && Screen.InBackground)
            EscapeButtonManager.PauseAsTheBackKeyWould();
    }

    // the room never runs under one of its popups: a delayed unpause that ends while one is open does nothing, and
    // the closing of the last one starts the delay that unpauses the room
    void UnpauseUnlessAPopupIsOpen()
    {
        if (menuManager != null)
            foreach (var menu in menuManager.GetComponentsInChildren<Menu>())
                if (menu.IsOpen)
                    return;
        bPause = false;
    }
}
