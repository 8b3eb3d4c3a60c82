namespace Engine.RaylibPlatform;

/// <summary>The picture on the window now: the last draw list drawn and the window it was drawn for. A frame whose
/// list draws the same picture into the same window need not be drawn again; a new size, the focus coming or going,
/// the fullscreen toggled, a scene loaded or the overlay's text changed all draw it afresh.</summary>
internal sealed class ShownFrame
{
    /// <summary>What of the window a frame's picture depends on, beside its draw list.</summary>
    public readonly record struct Window(int Width, int Height, bool Focused, bool Fullscreen, int SceneLoad, string? Overlay);

    readonly DrawList picture = new();
    Window window;
    bool valid;

    public long Drawn { get; private set; }

    public long Skipped { get; private set; }

    /// <summary>True (and counted as skipped) when <paramref name="list"/> in <paramref name="now"/> is the picture
    /// on the screen.</summary>
    public bool IsOnScreen(DrawList list, Window now)
    {
        if (!valid || now != window || !picture.SameDrawing(list))
            return false;
        Skipped++;
        return true;
    }

    /// <summary>Notes that <paramref name="list"/> was drawn into <paramref name="now"/>.</summary>
    public void Drew(DrawList list, Window now)
    {
        picture.CopyDrawing(list);
        window = now;
        valid = true;
        Drawn++;
    }

    /// <summary>The screen's picture is not known (the window was hidden or asked to be painted again): the next
    /// frame is drawn.</summary>
    public void Forget() => valid = false;
}
