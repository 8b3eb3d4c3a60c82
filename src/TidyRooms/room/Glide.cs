using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The game's one glide: an object moves in a fixed number of steps, each to the blend of its current
/// position and the target at a growing fraction, with a fixed wait between steps; it slows down and lands exactly on
/// the target.</summary>
public static class Glide
{
    /// <summary>Glides the transform's world position to a fixed point.</summary>
    public static IEnumerator To(Transform transform, Vector3 target, int steps, float wait) =>
        Steps(transform, null, target, steps, wait);

    /// <summary>Glides the transform's world position to another transform, following it if it moves meanwhile.</summary>
    public static IEnumerator To(Transform transform, Transform target, int steps, float wait) =>
        Steps(transform, target, default, steps, wait);

    static IEnumerator Steps(Transform transform, Transform? follow, Vector3 point, int steps, float wait)
    {
        // the fraction grows by the same float step each time (ten steps: 0.1, 0.2, ... as written by hand), and the
        // last step is followed by placing the object on the target itself, so rounding never leaves it short
        var step = 1f / steps;
        var pause = new WaitForSeconds(wait);
        var t = 0f;
        for (var i = 0; i < steps; i++)
        {
            t += step;
            transform.Position = Vector3.Lerp(transform.Position, follow?.Position ?? point, t);
            yield return pause;
        }
        transform.Position = follow?.Position ?? point;
    }
}
