using System.Numerics;

namespace Engine;

/// <summary>Reads a 2D placement out of a local-to-world matrix in one go (instead of walking the parents once for
/// the position, once for the rotation and once for the scale).</summary>
internal static class WorldPose
{
    /// <summary>Position, world scale of the x and y axes (x negative for a mirrored object) and rotation in degrees.</summary>
    internal static void Read(in Matrix4x4 m, out Vector2 position, out Vector2 scale, out float degrees)
    {
        position = new Vector2(m.M41, m.M42);
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var sx = ax.Length();
        var sy = ay.Length();
        // a mirrored object: flip the x axis back so the rotation is the one the mirror image is turned by
        if (ax.X * ay.Y - ax.Y * ay.X < 0)
        {
            ax = -ax;
            sx = -sx;
        }
        scale = new Vector2(sx, sy);
        degrees = sx == 0 && ax == Vector2.Zero ? 0 : MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
    }

    /// <summary>A world point in the object's frame, measured in world units along its (unit) x and y axes, from the
    /// world point <paramref name="origin"/>.</summary>
    internal static Vector2 AlongAxes(in Matrix4x4 m, Vector2 origin, Vector2 point)
    {
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var lx = ax.Length();
        var ly = ay.Length();
        var d = point - origin;
        return new Vector2(lx == 0 ? 0 : Vector2.Dot(d, ax) / lx, ly == 0 ? 0 : Vector2.Dot(d, ay) / ly);
    }
}
