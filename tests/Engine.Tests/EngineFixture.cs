using System.Numerics;
using Engine;

// the engine is one static world: its tests run one at a time
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]

namespace Engine.Tests;

/// <summary>A fresh engine on the headless platform (memory settings) that steps frames and drives the pointer at
/// world points the way a player would.</summary>
public sealed class EngineFixture : IDisposable
{
    public HeadlessPlatform Platform { get; }

    /// <summary>The player's hand: every frame, press, move and release of the fixture goes through it.</summary>
    public GestureDriver Hand { get; } = new() { StopsAtQuit = false };

    public EngineFixture(int width = 1920, int height = 1080)
    {
        Platform = new HeadlessPlatform(width, height);
        Runtime.Reset(Platform);
        Settings.UseMemory();
        Runtime.RethrowRoutineErrors = true;
        Hand.Attach();
    }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1) => Hand.Frames(frames);

    /// <summary>The screen pixel of a world point.</summary>
    public static Vector2 ScreenOf(Vector2 world) => GestureDriver.ScreenOf(world);

    /// <summary>Puts the pointer on a screen pixel for the next frame and runs it.</summary>
    public void PointerScreen(Vector2 screen, bool held)
    {
        if (held) Hand.Press(screen);
        else Hand.Release(screen);
    }

    public void Press(Vector2 world) => Hand.Press(ScreenOf(world));

    public void MoveHeld(Vector2 world) => Hand.Press(ScreenOf(world));

    public void Release(Vector2 world) => Hand.Release(ScreenOf(world));

    /// <summary>Press and release at one point, a frame each.</summary>
    public void Tap(Vector2 world) => Hand.Tap(ScreenOf(world));

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5) => Hand.Drag(ScreenOf(from), ScreenOf(to), steps);

    /// <summary>A template built by the given code, found through a resolver as the game's templates are.</summary>
    public static GameObject Template(string path, Func<GameObject> build)
    {
        Resources.RegisterResolver(p => p == path ? build : null);
        return Resources.LoadTemplate(path)!;
    }

    /// <summary>A root canvas (UI object) on a sorting layer and order.</summary>
    public static Canvas MakeCanvas(string name = "Canvas", string layer = "UI", int order = 0)
    {
        var go = new GameObject(name, ui: true);
        var c = go.AddComponent<Canvas>();
        c.SortingLayerName = layer;
        c.SortingOrder = order;
        c.FitToScreen();
        return c;
    }

    /// <summary>A UI object under a parent, centred at a canvas position with a size.</summary>
    public static GameObject MakeUi(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, ui: true);
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform!;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>A UI image (a solid rectangle) under a parent.</summary>
    public static Image MakeImage(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var img = MakeUi(name, parent, position, size).AddComponent<Image>();
        return img;
    }

    /// <summary>A sprite object with a box collider the size of its art, at a world point.</summary>
    public static GameObject MakeSprite(string name, Vector2 world, float artSize = 100, string layer = "Default", int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(world, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Generated("Test/" + name, artSize, artSize);
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        go.AddComponent<BoxCollider2D>();
        return go;
    }

    public void Dispose() => Runtime.RethrowRoutineErrors = false;
}
