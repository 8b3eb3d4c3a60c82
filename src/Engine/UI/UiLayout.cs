namespace Engine;

/// <summary>Fits the root canvases to the screen and runs the layout groups; before pointer events and before drawing.</summary>
internal static class UiLayout
{
    internal static void Run()
    {
        var canvases = Canvas.All;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.destroyed && c.GameObject.ActiveInHierarchy)
                c.FitToScreen();
        }
        var grids = GridLayoutGroup.All;
        for (var i = 0; i < grids.Count; i++)
        {
            var g = grids[i];
            if (g.IsActiveAndEnabled)
                g.LayoutChildren();
        }
    }
}
