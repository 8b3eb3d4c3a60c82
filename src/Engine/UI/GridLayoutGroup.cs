using System.Numerics;

namespace Engine;

/// <summary>Lays out the active children of its rectangle in a grid of equal cells, row by row or column by column,
/// from the upper-left corner.</summary>
public sealed class GridLayoutGroup : Behaviour
{
    /// <summary>Which way the cells are filled first.</summary>
    public enum Axis { Horizontal, Vertical }

    /// <summary>What fixes the number of columns or rows.</summary>
    public enum ConstraintKind { Flexible, FixedColumnCount, FixedRowCount }

    internal static readonly List<GridLayoutGroup> All = new();

    /// <summary>Width and height of every cell, in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gap between cells (x between columns, y between rows).</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Filling along rows (horizontal) or down columns (vertical).</summary>
    public Axis StartAxis { get; set; } = Axis.Horizontal;

    /// <summary>Whether the number of columns or rows is fixed, or as many columns (rows) as fit.</summary>
    public ConstraintKind Constraint { get; set; } = ConstraintKind.Flexible;

    /// <summary>The fixed number of columns or rows.</summary>
    public int ConstraintCount { get; set; } = 2;

    /// <summary>Space kept free inside the rectangle's left edge.</summary>
    public float PaddingLeft { get; set; }

    /// <summary>Space kept free inside the rectangle's right edge.</summary>
    public float PaddingRight { get; set; }

    /// <summary>Space kept free inside the rectangle's top edge.</summary>
    public float PaddingTop { get; set; }

    /// <summary>Space kept free inside the rectangle's bottom edge.</summary>
    public float PaddingBottom { get; set; }

    /// <summary>Columns and rows for the current children.</summary>
    public (int Columns, int Rows) GridSize
    {
        get
        {
            var n = ActiveChildCount();
            if (n == 0)
                return (0, 0);
            int cols, rows;
            switch (Constraint)
            {
                case ConstraintKind.FixedColumnCount:
                    cols = Math.Max(1, ConstraintCount);
                    rows = (n + cols - 1) / cols;
                    break;
                case ConstraintKind.FixedRowCount:
                    rows = Math.Max(1, ConstraintCount);
                    cols = (n + rows - 1) / rows;
                    break;
                default:
                    // as many as fit in the rectangle's width (or height, when filling columns first)
                    var size = (gameObject.Transform as RectTransform)?.Size ?? Vector2.Zero;
                    if (StartAxis == Axis.Horizontal)
                    {
                        cols = Math.Clamp(Fit(size.X - PaddingLeft - PaddingRight, CellSize.X, Spacing.X), 1, n);
                        rows = (n + cols - 1) / cols;
                    }
                    else
                    {
                        rows = Math.Clamp(Fit(size.Y - PaddingTop - PaddingBottom, CellSize.Y, Spacing.Y), 1, n);
                        cols = (n + rows - 1) / rows;
                    }
                    break;
            }
            return (cols, rows);
        }
    }

    static int Fit(float space, float cell, float gap) => cell + gap <= 0 ? 1 : (int)MathF.Floor((space + gap + 0.001f) / (cell + gap));

    int ActiveChildCount()
    {
        var n = 0;
        foreach (var c in Transform.children)
            if (c.GameObject.ActiveSelf && c is RectTransform && !c.destroyed)
                n++;
        return n;
    }

    /// <summary>Places the active children in their cells now; the engine does it before input and before drawing.</summary>
    public void LayoutChildren()
    {
        if (gameObject.Transform is not RectTransform)
            return;
        var (cols, rows) = GridSize;
        if (cols == 0)
            return;
        var index = 0;
        foreach (var child in Transform.children)
        {
            if (child is not RectTransform rt || !child.GameObject.ActiveSelf || child.destroyed)
                continue;
            int col, row;
            if (StartAxis == Axis.Horizontal)
            {
                col = index % cols;
                row = index / cols;
            }
            else
            {
                row = index % rows;
                col = index / rows;
            }
            index++;
            // cells hang from the upper-left corner of the parent rectangle
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(0, 1);
            rt.SizeDelta = CellSize;
            var x = PaddingLeft + col * (CellSize.X + Spacing.X) + rt.Pivot.X * CellSize.X;
            var y = PaddingTop + row * (CellSize.Y + Spacing.Y) + (1 - rt.Pivot.Y) * CellSize.Y;
            rt.AnchoredPosition = new Vector2(x, -y);
        }
    }

    protected internal override void OnEnable() => LayoutChildren();

    internal override void OnAttached()
    {
        base.OnAttached();
        if (!gameObject.isTemplate)
            All.Add(this);
    }

    internal override void OnDetached() => All.Remove(this);
}
