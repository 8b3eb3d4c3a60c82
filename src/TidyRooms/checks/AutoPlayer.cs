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
    readonly GestureDriver hand = new();
    readonly RoomSolver solver;
    readonly HashSet<int> listed;

    /// <summary>Seconds of game time a single room may take before the bot gives it up.</summary>
    public double RoomTimeLimit { get; init; } = 400;

    public AutoPlayer(IReadOnlyList<int> rooms, TextWriter output)
    {
        this.rooms = rooms;
        this.output = output;
        listed = new HashSet<int>(rooms);
        solver = new RoomSolver(hand, output);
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
        hand.Attach();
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
        var done = solver.PlayTasks(start, RoomTimeLimit);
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
                    if (DailyRewardShowing(out var collect)) TapWorld(GestureDriver.CentreOf(collect));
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
                    TapWorld(GestureDriver.CentreOf(button));
                    Seconds(0.8);
                    return;
                }
            }
        }
        hand.Key(Key.Escape, GestureDriver.FramesOf(2.1));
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
                    DragWorld(GestureDriver.CentreOf(tutorial.ct1.GameObject), TargetOf(tutorial.F1End));
                    Seconds(1.5);
                    break;
                case 4 when tutorial.F2Start != null && tutorial.F2Start.Transform.ChildCount > 0:
                    TapWorld(GestureDriver.CentreOf(tutorial.F2Start.Transform.GetChild(0).GameObject));
                    Seconds(1.5);
                    break;
                case 7 when tutorial.F3Start != null:
                    var item = tutorial.F3Start.Transform.ChildCount > 0 ? tutorial.F3Start.Transform.GetChild(0).GetComponent<Item>() : null;
                    if (item != null && !item.bTaskCompleted && item.EndPosition != null)
                    {
                        DragWorld(GestureDriver.CentreOf(item.GameObject), Flat(item.EndPosition.Position));
                        Seconds(1.5);
                    }
                    else Seconds(0.3);
                    break;
                case 9 when tutorial.F4Start != null:
                    TapWorld(GestureDriver.CentreOf(tutorial.F4Start));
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
            return GestureDriver.CentreOf(go.Transform.GetChild(0).GameObject);
        return GestureDriver.CentreOf(go);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    void TapObject(string name)
    {
        var go = GameObject.Find(name);
        if (go != null)
            TapWorld(GestureDriver.CentreOf(go));
        else
            Seconds(0.2);
    }

    void TapWorld(Vector2 world) => solver.Tap(world);

    void DragWorld(Vector2 from, Vector2 to) => solver.Drag(from, to);

    bool WaitUntil(Func<bool> condition, double seconds) => hand.Until(condition, seconds);

    void Seconds(double seconds) => hand.Seconds(seconds);
}
