using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Moves and resizes a few pieces of a crowded panel while the player's larger text is on, so its texts
/// still fit their boxes and do not run into each other; they are put back when it is off. Each piece keeps its own
/// place and size for both.</summary>
public sealed class LargerTextLayout : Behaviour
{
    readonly List<(RectTransform Rect, Vector2 Position, Vector2 Size, Vector3 Scale, Vector2 LargerPosition, Vector2 LargerSize, float LargerScale)> pieces = new();
    bool? larger;

    /// <summary>With larger text, <paramref name="rect"/> goes to <paramref name="position"/> at <paramref name="size"/>
    /// (null: its own) and <paramref name="scale"/>.</summary>
    public LargerTextLayout Move(RectTransform rect, Vector2 position, Vector2? size = null, float scale = 1f)
    {
        pieces.Add((rect, rect.AnchoredPosition, rect.SizeDelta, rect.LocalScale, position, size ?? rect.SizeDelta, scale));
        larger = null;
        return this;
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var now = Text.SizeFactor > 1f;
        if (larger == now)
            return;
        larger = now;
        foreach (var p in pieces)
        {
            p.Rect.AnchoredPosition = now ? p.LargerPosition : p.Position;
            p.Rect.SizeDelta = now ? p.LargerSize : p.Size;
            p.Rect.LocalScale = now ? new Vector3(p.LargerScale, p.LargerScale, 1) * p.Scale : p.Scale;
        }
    }
}
