using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Shrinks a UI piece laid out for a 16:9 screen so it still fits a narrower one (down to 4:3); it is never
/// drawn larger than laid out.</summary>
public sealed class FitToScreenWidth : Behaviour
{
    /// <summary>Canvas units kept free at the left and right edges together.</summary>
    public float margin = 80;

    protected override void LateUpdate()
    {
        var rect = (RectTransform)Transform;
        var available = Canvas.ScreenSizeInCanvasUnits.X - margin;
        var s = Math.Min(1f, available / Math.Max(1f, rect.Size.X));
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
