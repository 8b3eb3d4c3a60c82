using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Turns into another look later, as a room item does when its task is done.</summary>
public sealed class LookSwapper : Behaviour, IForecastsArt
{
    public Sprite? Later;

    public void ForecastArt(ArtForecast forecast) => forecast.Add(Later, new Vector3(2, 2, 1));
}

public sealed class ArtForecastTests : IDisposable
{
    readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    static Dictionary<string, Vector2> Forecast() =>
        Runtime.LastDrawList.Forecast.GroupBy(f => f.Sprite.Path).ToDictionary(g => g.Key, g => g.First().Size);

    static void BuildRoom()
    {
        // shown: a sprite
        EngineFixture.MakeSprite("Shown", Vector2.Zero);
        // not shown yet: an inactive sprite twice its art size, a particle system that has not played
        var hidden = EngineFixture.MakeSprite("Hidden", new Vector2(2, 0));
        hidden.Transform.LocalScale = new Vector3(2, 2, 1);
        hidden.SetActive(false);
        var ps = new GameObject("Sparkles").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Sprite = Sprite.Generated("Test/Sparkle", 50, 50);
        ps.StartSize = new ParticleRange(0.2f, 0.5f);
        ps.EndSizeFactor = 1.5f;
        // a closed popup: an image in an inactive panel of a canvas
        var canvas = EngineFixture.MakeCanvas();
        var panel = EngineFixture.MakeUi("Popup", canvas.Transform, Vector2.Zero, new Vector2(400, 300));
        EngineFixture.MakeImage("Icon", panel.Transform, Vector2.Zero, new Vector2(100, 100)).Sprite = Sprite.Generated("Test/Icon", 64, 64);
        panel.SetActive(false);
        // a look swapped in later by a behaviour
        new GameObject("Item").AddComponent<LookSwapper>().Later = Sprite.Generated("Test/Tidy", 100, 50);
    }

    [Fact]
    public void ASceneForecastsOnItsFirstFrameTheArtItMayDrawLaterAtItsDrawnSize()
    {
        Scenes.Register("Room", BuildRoom);
        Scenes.Load("Room");
        engine.Step();

        var f = Forecast();
        Assert.Equal(new Vector2(1, 1), f["Test/Shown"]);
        Assert.Equal(new Vector2(2, 2), f["Test/Hidden"]);
        // the largest a particle gets: its top start size grown by its end factor
        Assert.Equal(0.75f, f["Test/Sparkle"].Y, 3);
        Assert.Equal(new Vector2(2, 1), f["Test/Tidy"]);
        // the icon's 100 canvas units, in world units of the fitted canvas
        var iconWorld = 100 * Canvas.All.Single().Transform.LossyScale.X;
        Assert.Equal(iconWorld, f["Test/Icon"].X, 3);

        // the next frames forecast nothing; loading the scene again forecasts afresh
        engine.Step();
        Assert.Empty(Runtime.LastDrawList.Forecast);
        Scenes.Load("Room");
        engine.Step();
        Assert.Contains("Test/Hidden", Forecast().Keys);
    }
}
