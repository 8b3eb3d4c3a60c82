namespace Engine;

/// <summary>Builds the frame's draw list: visible sprites, particle systems and canvases sorted together by (layer, order), each
/// canvas drawn depth first in hierarchy order with its groups' alpha and its masks' clips.</summary>
internal static class DrawCollector
{
    static readonly List<SortEntry> entries = new(1024);
    // world matrices of the sprites, by their index in the sprite list, computed once per frame
    static System.Numerics.Matrix4x4[] matrices = new System.Numerics.Matrix4x4[1024];
    // open clips, each already cut to the ones around it, so the platform needs no clip stack of its own
    static RectF[] clips = new RectF[8];
    static int clipDepth;
    // the scene load whose art was forecast
    static int forecastLoad = -1;

    internal static void Collect(DrawList list)
    {
        UiLayout.Run();
        var cam = Camera.Main;
        var cp = cam.Transform.Position;
        list.CameraCenter = new System.Numerics.Vector2(cp.X, cp.Y);
        list.CameraHeight = cam.WorldHeight;
        list.ClearColor = cam.BackgroundColor;
        if (Scenes.LoadCount != forecastLoad)
        {
            forecastLoad = Scenes.LoadCount;
            ArtForecast.Collect(list.forecast);
        }
        else if (list.forecast.Count > 0)
            list.forecast.Clear();

        entries.Clear();
        var sprites = SpriteRenderer.All;
        if (matrices.Length < sprites.Count)
            Array.Resize(ref matrices, sprites.Count * 2);
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.IsVisible || s.Color.A <= 0)
                continue;
            matrices[i] = s.Transform.LocalToWorld;
            entries.Add(new SortEntry { Layer = s.SortingLayerIndex, Order = s.SortingOrder, Kind = 0, Z = matrices[i].M43, Seq = i, Item = s });
        }
        // particle systems sort like sprites; their sequence numbers follow the sprites' so creation order holds within each kind
        var systems = ParticleSystem.All;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.IsVisible)
                continue;
            entries.Add(new SortEntry { Layer = ps.SortingLayerIndex, Order = ps.SortingOrder, Kind = 0, Z = ps.Transform.Position.Z, Seq = sprites.Count + i, Item = ps });
        }
        var canvases = Canvas.All;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsSortRoot)
                continue;
            entries.Add(new SortEntry { Layer = c.SortingLayerIndex, Order = c.SortingOrder, Kind = 1, Z = 0, Seq = i, Item = c });
        }
        entries.Sort(SortEntry.Comparison);
        clipDepth = 0;
        foreach (var e in entries)
        {
            var first = list.Count;
            switch (e.Item)
            {
                case SpriteRenderer sr:
                    sr.Emit(list, matrices[e.Seq]);
                    break;
                case ParticleSystem ps:
                    ps.AppendDraw(list);
                    break;
                case Canvas canvas:
                    DrawNode(canvas.Transform, 1f, canvas, list);
                    break;
            }
            if (e.Layer != 0)
            {
                var drawn = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.commands);
                for (var i = first; i < drawn.Length; i++)
                    drawn[i].Layer = e.Layer;
            }
        }
    }

    static void DrawNode(Transform t, float alpha, Canvas root, DrawList list)
    {
        var go = t.GameObject;
        if (!go.activeSelf || go.destroyed)
            return;
        var comps = go.components;
        Graphic? single = null;
        var graphics = 0;
        RectMask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed)
                continue;
            switch (c)
            {
                case Canvas nested when nested != root && nested.Enabled && nested.IsSortRoot:
                    return; // drawn as its own group
                case CanvasGroup g when g.Enabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask m when m.Enabled:
                    mask = m;
                    break;
                case Graphic gr:
                    single = gr;
                    graphics++;
                    break;
            }
        }
        // a fully faded group still walks its children: one of them may ignore the groups above it
        if (graphics == 1) EmitGraphic(single!, alpha, list);
        else if (graphics > 1)
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && !gr.destroyed)
                    EmitGraphic(gr, alpha, list);
        if (mask != null)
        {
            var clip = mask.WorldClip;
            if (clipDepth > 0)
                clip = clip.Intersect(clips[clipDepth - 1]);
            if (clipDepth == clips.Length)
                Array.Resize(ref clips, clips.Length * 2);
            clips[clipDepth++] = clip;
            list.Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = clip, Color = Color.White, FillAmount = 1 });
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
            DrawNode(children[i], alpha, root, list);
        if (mask != null)
        {
            clipDepth--;
            list.Add(new DrawCommand { Kind = DrawKind.PopClip, Color = Color.White, FillAmount = 1 });
        }
    }

    static void EmitGraphic(Graphic g, float alpha, DrawList list)
    {
        if (!g.Enabled || g.Color.A * g.tint.A * alpha <= 0)
            return;
        g.Emit(list, alpha);
    }
}
