using System.Globalization;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The data checks of a room at load: what would make it impossible to clear or show an item wrongly (an
/// anchor its table names that its layout lacks, item art that cannot be drawn, an item shown at no size or larger
/// than the screen). A broken room is said once per run, with the names at fault; it is still built and played.</summary>
public static class RoomCheck
{
    static readonly HashSet<int> reported = new();

    /// <summary>The scale of an item whose table gives none it can be shown at: the tables' usual one.</summary>
    const float FallbackScale = 45f;

    /// <summary>The faults of room <paramref name="room"/>'s data, each naming what is at fault; empty when none.</summary>
    public static IReadOnlyList<string> Problems(int room)
    {
        var problems = new List<string>();
        var layout = RoomLayout.For(room);
        var missing = RoomSceneBuilder.AnchorsOfTable(room).Where(a => !layout.Anchors.ContainsKey(a)).ToArray();
        if (missing.Length > 0)
            problems.Add("its layout lacks the anchors " + string.Join(", ", missing));

        var previous = ItemsData.ActiveRoom;
        ItemsData.Init(room);
        var table = ItemsData.ActiveRoom;
        ItemsData.ActiveRoom = previous;
        foreach (var (key, data) in table)
        {
            var artName = ItemNames.ArtName(key);
            var looks = new List<string> { artName };
            // the tidy look shown in the hint picture or swapped in, and the other looks the table offers
            if (data.ACTION is ItemActionType.rotate or ItemActionType.changeSprite or ItemActionType.move or ItemActionType.moveAndChangeSprite)
                looks.Add(ItemNames.SecondLook(artName));
            looks.AddRange(data.AlternativePrefabs());
            foreach (var look in looks.Distinct())
                if (Art.Get(RoomScene.ItemPath(room, look)).IsMissing)
                    problems.Add($"the art of {look} cannot be drawn");
            var sprite = Art.Get(RoomScene.ItemPath(room, artName));
            if (sprite.IsMissing)
                continue;
            var shown = CanvasSize(sprite, data.SCALE);
            if (!Fits(shown))
                problems.Add($"{artName} would be shown at {Text(shown.X)} x {Text(shown.Y)} canvas units (the screen is {Canvas.ReferenceWidth:0} x {Canvas.ReferenceHeight:0})");
        }
        return problems;
    }

    /// <summary>Logs room <paramref name="room"/> as broken, once per run, when <see cref="Problems"/> finds any.</summary>
    public static void ReportIfBroken(int room)
    {
        if (!reported.Add(room))
            return;
        var problems = Problems(room);
        if (problems.Count > 0)
            Log.Error($"Room {room} is broken and may not be clearable: {string.Join("; ", problems)}");
    }

    /// <summary>Forgets which rooms were reported (tests).</summary>
    internal static void Forget() => reported.Clear();

    /// <summary>The scale an item is shown at: its table's, unless that would show it at no size (then the tables'
    /// usual one) or larger than the screen (then as large as fits).</summary>
    public static Vector3 ShownScale(Sprite sprite, Vector2 scale)
    {
        if (!(float.IsFinite(scale.X) && float.IsFinite(scale.Y) && scale.X != 0 && scale.Y != 0))
            scale = new Vector2(FallbackScale);
        var shown = CanvasSize(sprite, scale);
        var over = Math.Max(shown.X / Canvas.ReferenceWidth, shown.Y / Canvas.ReferenceHeight);
        if (over > 1 && float.IsFinite(over))
            scale /= over;
        return new Vector3(scale, 1);
    }

    /// <summary>An item's size on the room's canvas: its art at the table's scale.</summary>
    static Vector2 CanvasSize(Sprite sprite, Vector2 scale) => sprite.Size * new Vector2(Math.Abs(scale.X), Math.Abs(scale.Y));

    static bool Fits(Vector2 shown) =>
        float.IsFinite(shown.X) && float.IsFinite(shown.Y) && shown.X > 0 && shown.Y > 0
        && shown.X <= Canvas.ReferenceWidth && shown.Y <= Canvas.ReferenceHeight;

    static string Text(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
