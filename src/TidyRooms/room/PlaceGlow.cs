using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>With the player's choice to be shown where things go: a soft glow on the place a dragged item would snap to
/// if it were let go now (its anchor, or the bin for an item to throw away). The dragged item names the place each
/// frame (<see cref="Show"/>); the glow fades in there and fades out when no place is named.</summary>
public sealed class PlaceGlow : Behaviour
{
    public Image? image;

    /// <summary>Strongest alpha of the glow: soft, so the place still shows through.</summary>
    public const float Strength = 0.85f;

    /// <summary>Seconds to fade fully in or out.</summary>
    const float FadeSeconds = 0.15f;

    Transform? place;
    int namedFrame = -1;
    float alpha;

    /// <summary>The place glowing now, or null.</summary>
    public Transform? Place => alpha > 0 ? place : null;

    /// <summary>The glow of the room (null when the room has none).</summary>
    public static PlaceGlow? Current => GameObject.Find("PLACEGLOW")?.GetComponent<PlaceGlow>();

    /// <summary>Glows on <paramref name="target"/> this frame; null names no place.</summary>
    public void Show(Transform? target)
    {
        if (target == null)
            return;
        place = target;
        namedFrame = Time.FrameCount;
    }

    protected override void LateUpdate()
    {
        if (image == null)
            return;
        var named = namedFrame >= Time.FrameCount - 1 && place != null && IsAlive(place);
        alpha = Math.Clamp(alpha + (named ? 1 : -1) * Time.DeltaTime / FadeSeconds, 0f, 1f);
        image.Enabled = alpha > 0 && place != null && IsAlive(place);
        if (!image.Enabled)
            return;
        var p = place!.Position;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        image.Color = new Color(1f, 1f, 1f, Strength * alpha);
    }
}
