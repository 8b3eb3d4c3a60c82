using Engine;

namespace Engine.Tests;

/// <summary>Objects found by name or by a path of names.</summary>
public sealed class FindByNameTests : IDisposable
{
    readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    // Canvas > Panel (switched off) > Button; Canvas > Bar > Button, Label; a second Canvas > Extra
    static (GameObject canvas, GameObject panel, GameObject barButton, GameObject extra) Scene()
    {
        var canvas = new GameObject("Canvas");
        var panel = Child("Panel", canvas);
        Child("Button", panel);
        panel.SetActive(false);
        var bar = Child("Bar", canvas);
        var barButton = Child("Button", bar);
        Child("Label", bar);
        var second = new GameObject("Canvas");
        var extra = Child("Extra", second);
        return (canvas, panel, barButton, extra);
    }

    [Theory]
    [InlineData("Button", "Canvas/Bar/Button")]          // the first active one, depth first
    [InlineData("Canvas/Bar/Button", "Canvas/Bar/Button")]
    [InlineData("Bar/Label", "Canvas/Bar/Label")]          // a path may start below the roots
    [InlineData("Canvas/Extra", "Canvas/Extra")]           // the first Canvas has no Extra: the second one does
    [InlineData("Canvas/Panel/Button", null)]              // a switched-off object on the way
    [InlineData("Panel", null)]
    [InlineData("Canvas//Bar", null)]                      // an empty name matches nothing
    [InlineData("Canvas/Bar/", null)]
    [InlineData("Nobody", null)]
    public void AnActiveObjectIsFoundByNameOrPath(string nameOrPath, string? expectedPath)
    {
        Scene();
        var found = GameObject.Find(nameOrPath);
        Assert.Equal(expectedPath, found?.Transform.Path);
    }

    [Fact]
    public void AChildIsFoundBelowATransformAlsoWhenSwitchedOff()
    {
        var (canvas, panel, barButton, extra) = Scene();
        Assert.Same(panel.Transform.GetChild(0), canvas.Transform.Find("Panel/Button"));
        Assert.Same(barButton.Transform, canvas.Transform.Find("Bar/Button"));
        Assert.Null(canvas.Transform.Find("Extra"));
        Assert.Same(extra.Transform, extra.Transform.Parent!.Find("Extra"));
        Assert.Null(canvas.Transform.Find("Bar/Button/Deeper"));
    }

    [Fact]
    public void ADestroyedObjectIsNotFound()
    {
        var (_, _, barButton, _) = Scene();
        EngineObject.Destroy(barButton);
        engine.Step();
        Assert.Null(GameObject.Find("Canvas/Bar/Button"));
        Assert.Null(GameObject.Find("Button"));
    }
}
