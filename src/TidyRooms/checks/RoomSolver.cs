using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Plays the tasks of the room on screen the way a player does, through a gesture driver: dirt first with
/// its tool, then turns, then placing and throwing away, then the taps that wait for held items; items a try did not
/// finish are tried again in a later round, a little off centre. It reads the scene to plan its moves but never calls
/// the game's operations or sets its fields. The bot plays every room with it, and the tests play rooms with it.</summary>
public sealed class RoomSolver
{
    /// <summary>Tries an item gets before it counts as one that cannot be done.</summary>
    public const int MaxAttempts = 6;

    readonly GestureDriver hand;
    readonly TextWriter output;

    public RoomSolver(GestureDriver hand, TextWriter? output = null)
    {
        this.hand = hand;
        this.output = output ?? TextWriter.Null;
    }

    /// <summary>Why the last <see cref="PlayTasks"/> stopped short ("" when it did not).</summary>
    public string Problem { get; private set; } = "";

    /// <summary>Does the room's tasks until all are done, or all but the item named <paramref name="keep"/>; false
    /// when time ran out, <paramref name="timeLimit"/> seconds of game time passed since <paramref name="start"/>, or
    /// what is left cannot be done (<see cref="Problem"/> says what).</summary>
    public bool PlayTasks(double start, double timeLimit, string? keep = null)
    {
        Problem = "";
        var leave = keep == null ? 0 : 1;
        var attempts = new Dictionary<Item, int>();
        bool Done() => GameData.CompletedTasks >= GameData.TotalTasks - leave;
        while (!Runtime.QuitRequested && !Done())
        {
            if (Time.TimeSinceStartPrecise - start > timeLimit || GameData.bOutOfTime || MenuManager.activeMenu is "PopUpLevelFailed" or "PopUpWatchVideoForTime")
            {
                Problem = "out of time";
                return false;
            }
            var pending = PendingItems().Where(i => i.Name != keep).ToList();
            var next = pending
                .Where(i => attempts.GetValueOrDefault(i) < MaxAttempts)
                .OrderBy(Rank)
                .ThenBy(i => attempts.GetValueOrDefault(i))
                .FirstOrDefault(Ready);
            if (next == null)
            {
                if (pending.Count == 0 || pending.All(i => attempts.GetValueOrDefault(i) >= MaxAttempts))
                {
                    // everything left is finishing by itself, or cannot be done
                    if (!hand.Until(Done, 4))
                    {
                        Problem = "could not finish " + string.Join(", ",
                            PendingItems().Where(i => i.Name != keep).Select(i => $"{i.Name} ({i.itemActionType})"));
                        output.WriteLine("room " + GameData.CurrentLevel + ": " + Problem);
                        return false;
                    }
                    continue;
                }
                hand.Seconds(0.3);
                continue;
            }
            attempts[next] = attempts.GetValueOrDefault(next) + 1;
            Act(next, attempts[next]);
            WaitForCalm();
        }
        return Done();
    }

    /// <summary>The items of the play picture whose tasks are open and that are not on their way back.</summary>
    public static List<Item> PendingItems()
    {
        var picture = GameObject.Find("ImageBG");
        if (picture == null)
            return new List<Item>();
        return picture.GetComponentsInChildren<Item>().Where(i => i.Enabled && !i.bTaskCompleted && !i.bMovingBack).ToList();
    }

    /// <summary>The order tasks are done in: dirt, turns, placing and throwing away, then the taps that wait.</summary>
    public static int Rank(Item item) => item.itemActionType switch
    {
        ItemActionType.clean => 0,
        ItemActionType.rotate => 1,
        ItemActionType.move or ItemActionType.moveAndChangeSprite or ItemActionType.dispose => 2,
        ItemActionType.changeSprite => 3,
        ItemActionType.eraseSprite => 4,
        _ => 9,
    };

    /// <summary>An item is ready when every item its tap waits for is in place.</summary>
    public static bool Ready(Item item)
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

    /// <summary>Drags or taps the item as its task asks, and returns two frames after the release; the
    /// <paramref name="attempt"/>th try presses a little off centre (from the second on), in case another item
    /// covers the middle. False when there was nothing to do it with (no free tool, no end place, no bin).</summary>
    public bool Act(Item item, int attempt = 1)
    {
        var at = GestureDriver.CentreOf(item.GameObject);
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
                if (tool == null)
                    return false;
                Drag(GestureDriver.CentreOf(tool.GameObject), GestureDriver.CentreOf(item.GameObject));
                return true;
            case ItemActionType.rotate or ItemActionType.changeSprite or ItemActionType.eraseSprite:
                Tap(at);
                return true;
            case ItemActionType.move or ItemActionType.moveAndChangeSprite:
                if (item.EndPosition == null)
                    return false;
                Drag(at, Flat(item.EndPosition.Position) + (at - GestureDriver.CentreOf(item.GameObject)));
                return true;
            case ItemActionType.dispose:
                var bin = GameObject.Find("Bin");
                if (bin == null)
                    return false;
                Drag(at, GestureDriver.CentreOf(bin));
                return true;
        }
        return false;
    }

    /// <summary>The free tool that cleans this dirt.</summary>
    public static CleaningTool? ToolFor(Item dirt)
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

    /// <summary>Runs frames until no item, tool or trail is still finishing (at most <paramref name="seconds"/>).</summary>
    public bool WaitForCalm(double seconds = 4) =>
        hand.Until(() => !RoomScene.bTaskAnim && !Item.bCleaning && CleaningTool.activeToolNo == 0 && !CleaningTool.bCleaning, seconds);

    /// <summary>A player's tap on a world point: a frame over it, two pressed, two after the release.</summary>
    public void Tap(Vector2 world) => hand.Tap(GestureDriver.ScreenOf(world), approach: 1, hold: 2, after: 2);

    /// <summary>A player's drag between world points: a frame over the start, two pressed, a first small move, 14
    /// frames of gliding, two at rest, two after the release.</summary>
    public void Drag(Vector2 from, Vector2 to) =>
        hand.Drag(GestureDriver.ScreenOf(from), GestureDriver.ScreenOf(to), steps: 14, approach: 1, hold: 2, lead: 12, rest: 2, after: 2);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
