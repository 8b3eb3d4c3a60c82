using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Keeps "TopLeftBorder" where the screen's shape wants it when the window is resized during a room, and
/// with it the line dragged items stop at, so the bin beside the tool column stays within reach.</summary>
public sealed class PlayAreaBorder : Behaviour
{
    int width, height;

    protected override void Start()
    {
        width = Screen.Width;
        height = Screen.Height;
    }

    protected override void LateUpdate()
    {
        if (Screen.Width == width && Screen.Height == height)
            return;
        width = Screen.Width;
        height = Screen.Height;
        if (RectTransform is { } rect)
            rect.AnchoredPosition = RoomSceneBuilder.BorderForScreen();
        var p = Transform.Position;
        Item.TopBorder = p.Y;
        Item.LeftBorder = p.X;
    }

    RectTransform? RectTransform => GameObject.RectTransform;
}
