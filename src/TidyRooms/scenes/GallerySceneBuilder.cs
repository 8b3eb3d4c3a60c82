using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The scene "Gallery": a contact sheet of one room's art for reviewing it at a glance. Every art the room's
/// table uses is shown in a cell with its name: an item with a second look as its messy and tidy look side by side,
/// the art a placed item turns into at an alternative place next to the item, then the room's decorations and its
/// background. Started from the command line ("--gallery N").</summary>
public static class GallerySceneBuilder
{
    public const string SceneName = "Gallery";

    /// <summary>Room whose art the scene shows.</summary>
    public static int Room = 1;

    /// <summary>Canvas area the cells share, below the title.</summary>
    static readonly Vector2 SheetSize = new(1880, 970);

    const float LabelHeight = 30f, Gap = 8f;

    static readonly Color Paper = Color.FromHex("#efe8dc"), CellColour = Color.FromHex("#d9d2c6"),
        LookColour = Color.FromHex("#e6dfd3");

    /// <summary>One cell of the sheet: its caption and one or more arts drawn side by side.</summary>
    public sealed record Cell(string Caption, IReadOnlyList<string> Arts);

    /// <summary>Registers the scene; with "--gallery N" the game goes to it as soon as the splash has had its first
    /// frame, as "--room" goes to a room.</summary>
    public static void Register(int? galleryRoom)
    {
        Scenes.Register(SceneName, Build);
        if (galleryRoom is not { } room)
            return;
        Room = room;
        SplashSceneBuilder.AfterSplashFirstFrame(() => Scenes.Load(SceneName));
    }

    /// <summary>The cells of room <paramref name="room"/>, in table order: each art once, with its second look and the
    /// arts of its alternative places; then the decorations and the background.</summary>
    public static List<Cell> CellsOf(int room)
    {
        var table = ItemsData.Table(room) ?? new();

        var cells = new List<Cell>();
        var shown = new HashSet<string>();
        foreach (var (key, data) in table)
        {
            var art = ItemNames.ArtName(key);
            var looks = new List<string>();
            foreach (var name in new[] { art, ItemNames.SecondLook(art) }.Concat(data.AlternativePrefabs()))
                if (shown.Add(name))
                    looks.Add(name);
            if (looks.Count == 0)
                continue;
            cells.Add(new Cell(string.Join("  ", looks), looks.Select(l => RoomScene.ItemPath(room, l)).ToList()));
        }
        foreach (var d in RoomLayout.For(room).Decorations)
            if (shown.Add(d.Art))
                cells.Add(new Cell(d.Name, new[] { d.Art }));
        cells.Add(new Cell("BG", new[] { "BGCompressed/Room" + room }));
        return cells;
    }

    /// <summary>Columns that give the cells' art the most room on the sheet.</summary>
    public static int ColumnsFor(int count, Vector2 sheet)
    {
        var best = 1;
        var bestSide = 0f;
        for (var cols = 1; cols <= Math.Max(1, count); cols++)
        {
            var rows = (count + cols - 1) / cols;
            // a cell holds about two arts side by side above its caption
            var side = MathF.Min(sheet.X / cols / 2, sheet.Y / rows - LabelHeight);
            if (side > bestSide)
                (best, bestSide) = (cols, side);
        }
        return best;
    }

    public static void Build()
    {
        UiKit.MainCamera();
        var canvas = UiKit.Canvas("Canvas").Transform;
        UiKit.Image("Paper", canvas, null, Vector2.Zero, new Vector2(2560, 1080), Paper);

        var cells = CellsOf(Room);
        var artCount = cells.Sum(c => c.Arts.Count);
        UiKit.Label("Title", canvas, $"Room {Room}: {artCount} arts", new Vector2(0, 512), new Vector2(1800, 50), 38, UiKit.Ink, bold: true);

        var sheet = UiKit.Node("Sheet", canvas, new Vector2(0, -22), SheetSize);
        var cols = ColumnsFor(cells.Count, SheetSize);
        var rows = (cells.Count + cols - 1) / cols;
        var cellSize = new Vector2(SheetSize.X / cols, SheetSize.Y / rows);
        for (var i = 0; i < cells.Count; i++)
        {
            var (col, row) = (i % cols, i / cols);
            var centre = new Vector2(-SheetSize.X / 2 + (col + 0.5f) * cellSize.X, SheetSize.Y / 2 - (row + 0.5f) * cellSize.Y);
            BuildCell(sheet, i, cells[i], centre, cellSize - new Vector2(Gap, Gap));
        }
    }

    static void BuildCell(Transform sheet, int index, Cell cell, Vector2 centre, Vector2 size)
    {
        var frame = UiKit.Image("Cell" + index, sheet, null, centre, size, CellColour);
        var artArea = new Vector2(size.X - Gap, size.Y - LabelHeight - Gap);
        var lookWidth = artArea.X / cell.Arts.Count;
        for (var k = 0; k < cell.Arts.Count; k++)
        {
            var x = -artArea.X / 2 + (k + 0.5f) * lookWidth;
            var box = new Vector2(lookWidth - Gap, artArea.Y);
            var position = new Vector2(x, (LabelHeight) / 2);
            UiKit.Image("Look" + k, frame.Transform, null, position, box, LookColour);
            var look = UiKit.Image(cell.Arts[k], frame.Transform, cell.Arts[k], position, box);
            look.PreserveAspect = true;
        }
        var fontSize = MathF.Min(24, size.X / MathF.Max(8, cell.Caption.Length) * 1.8f);
        UiKit.Label("Caption", frame.Transform, cell.Caption, new Vector2(0, -size.Y / 2 + LabelHeight / 2 + 2),
            new Vector2(size.X, LabelHeight), fontSize, UiKit.Ink);
    }
}
