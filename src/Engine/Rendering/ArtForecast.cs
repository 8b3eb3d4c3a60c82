using System.Numerics;

namespace Engine;

/// <summary>A behaviour that will draw art the scene does not hold yet (a look it swaps in, a template it copies
/// later) names that art here, so the platform can make it ready with the scene's first frame instead of in play.</summary>
public interface IForecastsArt
{
    /// <summary>Adds the art this behaviour may draw later, at the world size it would be drawn at.</summary>
    void ForecastArt(ArtForecast forecast);
}

/// <summary>The art a scene may draw after its first frame, each with the world size it would be drawn at: every
/// sprite renderer, UI image and particle system of the scene, shown or not (closed popups, hidden marks, particles
/// that have not played), and what <see cref="IForecastsArt"/> behaviours add. Collected once when a scene has
/// loaded and handed to the platform with that frame's draw list (<see cref="DrawList.Forecast"/>).</summary>
public sealed class ArtForecast
{
    readonly List<ForecastArt> entries;

    internal ArtForecast(List<ForecastArt> entries) => this.entries = entries;

    /// <summary>Art drawn at <paramref name="worldSize"/> world units (the absolute size is used: a mirror does not matter).</summary>
    public void Add(Sprite? sprite, Vector2 worldSize)
    {
        if (sprite == null || sprite.IsMissing)
            return;
        var size = Vector2.Abs(worldSize);
        if (size.X <= 0 || size.Y <= 0 || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            return;
        entries.Add(new ForecastArt(sprite, size));
    }

    /// <summary>Art drawn by a renderer with the world scale <paramref name="worldScale"/>.</summary>
    public void Add(Sprite? sprite, Vector3 worldScale)
    {
        if (sprite != null)
            Add(sprite, new Vector2(sprite.Size.X * worldScale.X, sprite.Size.Y * worldScale.Y));
    }

    /// <summary>Art an image will show in place of its own (a picture it cycles through), in the image's rectangle;
    /// fitted inside it when the image keeps the art's aspect.</summary>
    public void Add(Sprite? sprite, Image shownIn)
    {
        if (sprite == null || shownIn.RectTransform == null)
            return;
        shownIn.WorldQuad(shownIn.RectTransform.Rect, out _, out var size, out _);
        size = Vector2.Abs(size);
        if (shownIn.PreserveAspect && sprite.Width > 0 && sprite.Height > 0 && size.Y > 0)
        {
            var art = sprite.Width / sprite.Height;
            size = size.X / size.Y > art ? new Vector2(size.Y * art, size.Y) : new Vector2(size.X, size.X / art);
        }
        Add(sprite, size);
    }

    /// <summary>Every sprite and particle system under <paramref name="root"/> (an object or a template, active or
    /// not), as drawn once the root is placed with the world scale <paramref name="rootWorldScale"/>.</summary>
    public void AddHierarchy(GameObject? root, Vector3 rootWorldScale)
    {
        if (root == null || root.destroyed)
            return;
        AddTree(root.Transform, rootWorldScale);
    }

    void AddTree(Transform t, Vector3 scale)
    {
        foreach (var c in t.GameObject.components)
            switch (c)
            {
                case SpriteRenderer sr:
                    Add(sr.Sprite, scale);
                    break;
                case ParticleSystem ps:
                    AddParticles(ps, scale.Y);
                    break;
            }
        foreach (var child in t.children)
            AddTree(child, scale * child.LocalScale);
    }

    // a system at the world scale worldScaleY; its particles grow with it only when they live in its space
    void AddParticles(ParticleSystem ps, float worldScaleY)
    {
        var sprite = ps.Sprite;
        if (sprite == null || sprite.Height <= 0)
            return;
        var scale = ps.SimulationSpace == ParticleSpace.Local ? MathF.Abs(worldScaleY) : 1f;
        // the largest a particle gets: the top of its start size, grown or shrunk over its life
        var size = MathF.Max(MathF.Abs(ps.StartSize.Min), MathF.Abs(ps.StartSize.Max)) * MathF.Max(1f, ps.EndSizeFactor) * scale;
        Add(sprite, new Vector2(size * sprite.Width / sprite.Height, size));
    }

    /// <summary>Fills <paramref name="into"/> with the art of every object there is now (the new scene and what
    /// survived from the one before).</summary>
    internal static void Collect(List<ForecastArt> into)
    {
        into.Clear();
        var forecast = new ArtForecast(into);
        foreach (var s in SpriteRenderer.All)
            if (!s.destroyed && s.Sprite != null)
                forecast.Add(s.Sprite, s.WorldSize);
        foreach (var ps in ParticleSystem.All)
            if (!ps.destroyed)
                forecast.AddParticles(ps, ps.Transform.LossyScale.Y);
        foreach (var canvas in Canvas.All)
            if (!canvas.destroyed)
                forecast.AddImages(canvas.Transform, canvas);
        // by index: a behaviour's forecast may build templates, whose behaviours stay out of the world's list, but
        // nothing is enumerated while it could change
        var behaviours = World.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is IForecastsArt f && !behaviours[i].destroyed)
                f.ForecastArt(forecast);
    }

    // every image under a canvas, shown or not; a nested canvas walks its own
    void AddImages(Transform t, Canvas canvas)
    {
        foreach (var c in t.GameObject.components)
        {
            if (c is Canvas nested && nested != canvas)
                return;
            if (c is Image { Sprite: not null } image && !image.destroyed)
            {
                image.WorldQuad(image.DrawnRect, out _, out var size, out _);
                Add(image.Sprite, size);
            }
        }
        foreach (var child in t.children)
            AddImages(child, canvas);
    }
}

/// <summary>A piece of art a scene may draw, with the world size it would be drawn at.</summary>
public readonly record struct ForecastArt(Sprite Sprite, Vector2 Size);
