using System.Globalization;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>A bot that plays rooms the way a player does: through pointer presses, moves and releases at screen
/// points, from the map, in an order that respects the tasks' dependencies. It reads the scene to plan its moves but
/// never calls the game's operations or sets its fields.</summary>
public sealed class AutoPlayer
{
    readonly IReadOnlyList<int> rooms;
    readonly TextWriter output;
    readonly GameInput input = new();
    readonly HashSet<int> listed;

    /// <summary>Seconds of game time a single room may take before the bot gives it up.</summary>
    public double RoomTimeLimit { get; init; } = 400;

    public AutoPlayer(IReadOnlyList<int> rooms, TextWriter output)
    {
        this.rooms = rooms;
        this.output = output;
        listed = new HashSet<int>(rooms);
    }

    /// <summary>Rooms cleared, in the order played.</summary>
    public List<int> Cleared { get; } = new();

    /// <summary>Parses "all" or a list such as "1,4,8".</summary>
    public static IReadOnlyList<int> ParseRooms(string text)
    {
        if (text == "all")
            return Enumerable.Range(1, 8).ToArray();
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 8)
                throw new ArgumentException($"\"{part}\" is not a room from 1 to 8");
            list.Add(n);
        }
        return list;
    }

    /// <summary>Plays every listed room from the game's first scene; 0 when all were cleared.</summary>
    public int Run()
    {
        input.Attach();
        foreach (var room in rooms)
        {
            if (Runtime.QuitRequested)
                break;
            PlayRoomFromWherever(room);
        }
        output.WriteLine($"rooms cleared: {Cleared.Count(listed.Contains)}/{rooms.Count}");
        return rooms.All(Cleared.Contains) ? 0 : 1;
    }

    void PlayRoomFromWherever(int room)
    {
        // rooms unlock in order, and every launch starts from the first; play the ones before a locked room first
        while (GameData.LastLevel < room && !Runtime.QuitRequested)
        {
            var next = GameData.LastLevel;
            if (!PlayRoom(next, report: listed.Contains(next) && !Cleared.Contains(next)))
                return;
        }
        if (!Cleared.Contains(room) || rooms.Count(r => r == room) > 1)
            PlayRoom(room, report: true);
    }

    bool PlayRoom(int room, bool report)
    {
        if (!EnterRoom(room))
        {
            output.WriteLine($"room {room}: could not be entered from {Scenes.ActiveSceneName}");
            return false;
        }
        var start = Time.TimeSinceStartPrecise;
        WaitUntil(() => !RoomScene.bPause || MenuManager.activeMenu != "", 5);
        if (Tutorial.IsRunning)
            PlayTutorial();
        var done = DoTasks(start);
        var won = WaitUntil(() => MenuManager.activeMenu is "PopUpLevelCompleted" or "PopUpWIN", 5);
        var seconds = Time.TimeSinceStartPrecise - start;
        if (report)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"room {room}: {GameData.CompletedTasks}/{GameData.TotalTasks} tasks in {seconds:0.0} s of game time"));
        if (!done || !won)
            return false;
        Cleared.Add(room);
        return true;
    }

    /// <summary>Gets to the given room: through the level-cleared popup's next button when it is the next room,
    /// else through the map.</summary>
    bool EnterRoom(int room)
    {
        for (var attempt = 0; attempt < 40 && !Runtime.QuitRequested; attempt++)
        {
            CloseAdvert();
            var scene = Scenes.ActiveSceneName;
            if (scene == "Room" && !Scenes.IsLoading && MenuManager.activeMenu == "" && GameData.CurrentLevel == room && GameData.CompletedTasks == 0)
                return true;
            switch (scene)
            {
                case "Splash" or "":
                    Seconds(0.5);
                    break;
                case "Home":
                    if (DailyRewardShowing(out var collect)) TapWorld(GameInput.CentreOf(collect));
                    else if (MenuManager.activeMenu != "") DismissPopup();
                    else TapObject("ButtonPlay");
                    Seconds(0.6);
                    break;
                case "Map":
                    if (MenuManager.activeMenu != "") DismissPopup();
                    else TapObject("ButtonPlayRoom" + room);
                    Seconds(0.6);
                    break;
                case "Room":
                    if (MenuManager.activeMenu == "PopUpLevelCompleted" && GameData.CurrentLevel + 1 == room)
                        TapObject("ButtonNextLevel");
                    else if (MenuManager.activeMenu is "PopUpLevelCompleted" or "PopUpWIN" or "PopUpLevelFailed" or "PopUpPause")
                        TapObject("ButtonHome");
                    else if (MenuManager.activeMenu == "" && !Scenes.IsLoading)
                    {
                        // a room other than the wanted one: pause and leave through the pause menu
                        TapObject("BtnPause");
                        Seconds(0.8);
                        continue;
                    }
                    Seconds(0.8);
                    break;
                default:
                    Seconds(0.5);
                    break;
            }
        }
        return false;
    }

    /// <summary>The daily-reward calendar greets a returning player over home's other popups; it is not one of the
    /// menu manager's popups, so it is looked for by its own visibility.</summary>
    static bool DailyRewardShowing(out GameObject collect)
    {
        collect = null!;
        var calendar = GameObject.Find("DailyReward");
        var group = calendar?.GetComponent<CanvasGroup>();
        if (calendar == null || group == null || group.Alpha <= 0.01f || !group.BlocksRaycasts)
            return false;
        collect = FindActiveBelow(calendar.Transform, "ButtonCollect")!;
        return collect != null;
    }

    /// <summary>Closes the popup that is open (the one the menu manager names) with its own answer button, or with
    /// the back key when it has none.</summary>
    void DismissPopup()
    {
        var popup = GameObject.Find(MenuManager.activeMenu);
        if (popup != null)
        {
            foreach (var name in new[] { "ButtonCollect", "ButtonNoThanks", "ButtonOk", "ButtonNo", "ButtonClose" })
            {
                var button = FindActiveBelow(popup.Transform, name);
                if (button != null)
                {
                    TapWorld(GameInput.CentreOf(button));
                    Seconds(0.8);
                    return;
                }
            }
        }
        input.PressKey(Key.Escape);
        Seconds(2.1);
    }

    static GameObject? FindActiveBelow(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (!child.GameObject.ActiveInHierarchy)
                continue;
            if (child.GameObject.Name == name)
                return child.GameObject;
            var found = FindActiveBelow(child, name);
            if (found != null)
                return found;
        }
        return null;
    }

    void CloseAdvert()
    {
        for (var i = 0; i < 30 && HouseAdStage.Current.IsShowing; i++)
        {
            var overlay = HouseAdStage.Current.Overlay!;
            if (overlay.CanClose)
                TapObject("HouseAdOverlay/ButtonClose");
            else
                Seconds(0.5);
        }
    }

    void PlayTutorial()
    {
        var tutorial = Tutorial.Instance;
        if (tutorial == null)
            return;
        var limit = Time.TimeSinceStartPrecise + 120;
        while (Tutorial.IsRunning && Tutorial.TutorialPhase != 100 && Time.TimeSinceStartPrecise < limit && !Runtime.QuitRequested)
        {

            switch (Tutorial.TutorialPhase)
            {
                case 2 when tutorial.ct1 != null && tutorial.F1End != null && !tutorial.ct1.bMovingBack:
                    DragWorld(GameInput.CentreOf(tutorial.ct1.GameObject), TargetOf(tutorial.F1End));
                    Seconds(1.5);
                    break;
                case 4 when tutorial.F2Start != null && tutorial.F2Start.Transform.ChildCount > 0:
                    TapWorld(GameInput.CentreOf(tutorial.F2Start.Transform.GetChild(0).GameObject));
                    Seconds(1.5);
                    break;
                case 7 when tutorial.F3Start != null:
                    var item = tutorial.F3Start.Transform.ChildCount > 0 ? tutorial.F3Start.Transform.GetChild(0).GetComponent<Item>() : null;
                    if (item != null && !item.bTaskCompleted && item.EndPosition != null)
                    {
                        DragWorld(GameInput.CentreOf(item.GameObject), Flat(item.EndPosition.Position));
                        Seconds(1.5);
                    }
                    else Seconds(0.3);
                    break;
                case 9 when tutorial.F4Start != null:
                    TapWorld(GameInput.CentreOf(tutorial.F4Start));
                    Seconds(1);
                    break;
                default:
                    Seconds(0.25);
                    break;
            }
        }
        WaitUntil(() => !Tutorial.IsRunning, 10);
    }

    static Vector2 TargetOf(GameObject go)
    {
        // an end object of a demonstration may be the anchor (with the dirt as its child) or the dirt itself
        if (go.GetComponent<Item>() == null && go.Transform.ChildCount > 0)
            return GameInput.CentreOf(go.Transform.GetChild(0).GameObject);
        return GameInput.CentreOf(go);
    }

    /// <summary>Does every task of the room: dirt first with its tool, then turns, then placing and throwing away,
    /// then the taps that wait for held items. Items that a try did not finish are tried again in a later round.</summary>
    bool DoTasks(double start)
    {
        var attempts = new Dictionary<Item, int>();
        while (!Runtime.QuitRequested && GameData.CompletedTasks < GameData.TotalTasks)
        {
            if (Time.TimeSinceStartPrecise - start > RoomTimeLimit || GameData.bOutOfTime || MenuManager.activeMenu is "PopUpLevelFailed" or "PopUpWatchVideoForTime")
                return false;
            var pending = PendingItems();
            var next = pending
                .Where(i => attempts.GetValueOrDefault(i) < 6)
                .OrderBy(Rank)
                .ThenBy(i => attempts.GetValueOrDefault(i))
                .FirstOrDefault(Ready);
            if (next == null)
            {
                if (pending.Count == 0 || pending.All(i => attempts.GetValueOrDefault(i) >= 6))
                {
                    // everything left is finishing by itself, or cannot be done
                    if (!WaitUntil(() => GameData.CompletedTasks >= GameData.TotalTasks, 4))
                    {
                        output.WriteLine("room " + GameData.CurrentLevel + ": could not finish " +
                                         string.Join(", ", PendingItems().Select(i => $"{i.Name} ({i.itemActionType})")));
                        return false;
                    }
                    continue;
                }
                Seconds(0.3);
                continue;
            }
            attempts[next] = attempts.GetValueOrDefault(next) + 1;
            Act(next, attempts[next]);
            WaitForCalm();
        }
        return GameData.CompletedTasks >= GameData.TotalTasks;
    }

    static List<Item> PendingItems()
    {
        var picture = GameObject.Find("ImageBG");
        if (picture == null)
            return new List<Item>();
        return picture.GetComponentsInChildren<Item>().Where(i => i.Enabled && !i.bTaskCompleted && !i.bMovingBack).ToList();
    }

    static int Rank(Item item) => item.itemActionType switch
    {
        ItemActionType.clean => 0,
        ItemActionType.rotate => 1,
        ItemActionType.move or ItemActionType.moveAndChangeSprite or ItemActionType.dispose => 2,
        ItemActionType.changeSprite => 3,
        ItemActionType.eraseSprite => 4,
        _ => 9,
    };

    /// <summary>An item is ready when every item its tap waits for is in place.</summary>
    static bool Ready(Item item)
    {
        if (item.itemActionType is not (ItemActionType.changeSprite or ItemActionType.eraseSprite))
            return true;
        var needed = ItemNames.SplitDroppingEmpty(item.DepnedentItemsList);
        if (item.itemActionType == ItemActionType.changeSprite)
        {
            var inside = ItemNames.SplitDroppingEmpty(item.ContainingItemsList);
            return needed.All(inside.Contains);
        }
        // an erase waits for its objects to lie inside it: none of them may still be a pending item elsewhere
        var pendingNames = PendingItems().Where(i => i != item).Select(i => i.Name).ToHashSet();
        return !needed.Any(pendingNames.Contains);
    }

    void Act(Item item, int attempt)
    {
        var at = GameInput.CentreOf(item.GameObject);
        // later tries press a little off centre, in case another item covers the middle
        if (attempt > 1)
        {
            var size = item.GetComponent<SpriteRenderer>()?.Bounds ?? new RectF(at.X, at.Y, 0, 0);
            var angle = attempt * 2.1f;
            at += new Vector2(MathF.Cos(angle) * size.Width * 0.25f, MathF.Sin(angle) * size.Height * 0.25f);
        }
        switch (item.itemActionType)
        {
            case ItemActionType.clean:
                var tool = ToolFor(item);
                if (tool != null)
                    DragWorld(GameInput.CentreOf(tool.GameObject), GameInput.CentreOf(item.GameObject));
                break;
            case ItemActionType.rotate or ItemActionType.changeSprite or ItemActionType.eraseSprite:
                TapWorld(at);
                break;
            case ItemActionType.move or ItemActionType.moveAndChangeSprite:
                if (item.EndPosition != null)
                    DragWorld(at, Flat(item.EndPosition.Position) + (at - GameInput.CentreOf(item.GameObject)));
                break;
            case ItemActionType.dispose:
                var bin = GameObject.Find("Bin");
                if (bin != null)
                    DragWorld(at, GameInput.CentreOf(bin));
                break;
        }
    }

    static CleaningTool? ToolFor(Item dirt)
    {
        for (var k = 1; k <= 3; k++)
        {
            if (dirt.GameObject.Layer != Layers.NameToLayer("Tool" + k + "Interact"))
                continue;
            var slot = GameObject.Find("Tool0" + k + "Mask");
            var tool = slot?.GetComponentInChildren<CleaningTool>();
            if (tool != null && !tool.bIskoriscen && !tool.bMovingBack)
                return tool;
        }
        return null;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    void WaitForCalm() => WaitUntil(() => !RoomScene.bTaskAnim && !Item.bCleaning && CleaningTool.activeToolNo == 0 && !CleaningTool.bCleaning, 4);

    void TapObject(string name)
    {
        var go = GameObject.Find(name);
        if (go != null)
            TapWorld(GameInput.CentreOf(go));
        else
            Seconds(0.2);
    }

    void TapWorld(Vector2 world)
    {
        input.MoveToWorld(world);
        Frames(1);
        input.Press();
        Frames(2);
        input.Release();
        Frames(2);
    }

    void DragWorld(Vector2 from, Vector2 to)
    {
        input.MoveToWorld(from);
        Frames(1);
        input.Press();
        Frames(2);
        var a = GameInput.WorldToScreen(from);
        var b = GameInput.WorldToScreen(to);
        // a first small move starts the drag close to the press, as a finger does, so what is dragged keeps its offset
        var start = b == a ? a : a + Vector2.Normalize(b - a) * 12;
        input.MoveToScreen(start);
        Frames(1);
        a = start;
        const int steps = 14;
        for (var i = 1; i <= steps; i++)
        {
            input.MoveToScreen(Vector2.Lerp(a, b, (float)i / steps));
            Frames(1);
        }

        Frames(2);
        input.Release();
        Frames(2);
    }

    bool WaitUntil(Func<bool> condition, double seconds)
    {
        var until = Time.TimeSinceStartPrecise + seconds;
        while (!condition())
        {
            if (Time.TimeSinceStartPrecise >= until || Runtime.QuitRequested)
                return false;
            Frames(1);
        }
        return true;
    }

    void Seconds(double seconds) => Frames(Math.Max(1, (int)Math.Round(seconds * 60)));

    static void Frames(int n)
    {
        for (var i = 0; i < n && !Runtime.QuitRequested; i++)
            Runtime.Step();
    }
}
