using Engine;

namespace TidyRooms;

/// <summary>The highlight behind the item the player is handling; items set and release <see cref="ActiveItem"/>.</summary>
public sealed class Glow : Behaviour
{
    public Image? imgGlow;

    /// <summary>The item to follow; null when nothing is highlighted.</summary>
    public Transform? ActiveItem;

    protected override void Start()
    {
        imgGlow = GetComponent<Image>();
    }

    // after every other per-frame step, so the glow is never a frame behind the item it follows
    protected override void LateUpdate()
    {
        if (imgGlow == null)
            return;
        if (ActiveItem != null && IsAlive(ActiveItem))
        {
            imgGlow.Enabled = true;
            var p = ActiveItem.Position;
            Transform.Position = new System.Numerics.Vector3(p.X, p.Y, Transform.Position.Z);
        }
        else
        {
            imgGlow.Enabled = false;
        }
    }
}
