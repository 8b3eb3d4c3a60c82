using System.Numerics;

namespace Engine;

/// <summary>A keyframed animation: tracks of values over time on the animator's object or its children, and events
/// that call a method by name at given clip times. Built in code with a fluent API.</summary>
public sealed class AnimationClip
{
    internal readonly List<AnimationTrack> tracks = new();
    internal readonly List<AnimationEvent> events = new();

    /// <summary>Creates an empty clip of <paramref name="length"/> seconds.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(0, length);
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts again at its end; otherwise it holds its last frame.</summary>
    public bool Loop { get; set; }

    /// <summary>The events of the clip, in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Animates the local position of the object at <paramref name="path"/> ("" is the animator's object).</summary>
    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys) =>
        Add(path, TrackProperty.LocalPosition, keys.Select(k => (k.time, new Vector4(k.value, 0))));

    /// <summary>Animates the anchored position of a UI object.</summary>
    public AnimationClip AnchoredPosition(string path, params (float time, Vector2 value)[] keys) =>
        Add(path, TrackProperty.AnchoredPosition, keys.Select(k => (k.time, new Vector4(k.value, 0, 0))));

    /// <summary>Animates the local scale, the same factor on x and y (z stays 1).</summary>
    public AnimationClip Scale(string path, params (float time, float value)[] keys) =>
        Add(path, TrackProperty.LocalScale, keys.Select(k => (k.time, new Vector4(k.value, k.value, 1, 0))));

    /// <summary>Animates the local scale per axis.</summary>
    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys) =>
        Add(path, TrackProperty.LocalScale, keys.Select(k => (k.time, new Vector4(k.value, 0))));

    /// <summary>Animates the local rotation about the view axis, in degrees.</summary>
    public AnimationClip RotationZ(string path, params (float time, float degrees)[] keys) =>
        Add(path, TrackProperty.RotationZ, keys.Select(k => (k.time, new Vector4(k.degrees, 0, 0, 0))));

    /// <summary>Animates the colour of the object's image or text, else of its sprite renderer.</summary>
    public AnimationClip Color(string path, params (float time, Color value)[] keys) =>
        Add(path, TrackProperty.Color, keys.Select(k => (k.time, k.value.ToVector4())));

    /// <summary>Animates only the alpha of the object's image or text, else of its sprite renderer.</summary>
    public AnimationClip Alpha(string path, params (float time, float alpha)[] keys) =>
        Add(path, TrackProperty.Alpha, keys.Select(k => (k.time, new Vector4(k.alpha, 0, 0, 0))));

    /// <summary>Animates the alpha of the object's canvas group.</summary>
    public AnimationClip GroupAlpha(string path, params (float time, float alpha)[] keys) =>
        Add(path, TrackProperty.GroupAlpha, keys.Select(k => (k.time, new Vector4(k.alpha, 0, 0, 0))));

    /// <summary>Switches the object on and off at the key times (no blending between keys).</summary>
    public AnimationClip Active(string path, params (float time, bool active)[] keys) =>
        Add(path, TrackProperty.Active, keys.Select(k => (k.time, new Vector4(k.active ? 1 : 0, 0, 0, 0))));

    /// <summary>Calls the method of that name on the animator's object (a named message) when the clip passes
    /// <paramref name="time"/>; an event at the clip's end fires once per play.</summary>
    public AnimationClip Event(float time, string methodName, object? argument = null)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0, Length), methodName, argument);
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        return this;
    }

    AnimationClip Add(string path, TrackProperty property, IEnumerable<(float time, Vector4 value)> keys)
    {
        var sorted = keys.OrderBy(k => k.time).ToArray();
        if (sorted.Length == 0)
            throw new ArgumentException($"A track of clip '{Name}' needs at least one key", nameof(keys));
        tracks.Add(new AnimationTrack(path, property, sorted.Select(k => k.time).ToArray(), sorted.Select(k => k.value).ToArray()));
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>A call by name at a clip time.</summary>
public sealed record AnimationEvent(float Time, string MethodName, object? Argument);

internal enum TrackProperty { LocalPosition, AnchoredPosition, LocalScale, RotationZ, Color, Alpha, GroupAlpha, Active }

/// <summary>Keys of one property of one object, in time order, stored as 4-vectors.</summary>
internal sealed class AnimationTrack
{
    internal readonly string path;
    internal readonly TrackProperty property;
    internal readonly float[] times;
    internal readonly Vector4[] values;

    internal AnimationTrack(string path, TrackProperty property, float[] times, Vector4[] values)
    {
        this.path = path;
        this.property = property;
        this.times = times;
        this.values = values;
    }

    /// <summary>The value at <paramref name="t"/>: linear between keys (a step for the active flag), held before the
    /// first and after the last key.</summary>
    internal Vector4 Sample(float t)
    {
        var n = times.Length;
        if (n == 1 || t <= times[0])
            return values[0];
        if (t >= times[n - 1])
            return values[n - 1];
        var i = 1;
        while (times[i] < t) i++;
        if (property == TrackProperty.Active)
            return times[i] <= t ? values[i] : values[i - 1];
        var span = times[i] - times[i - 1];
        var f = span <= 0 ? 1 : (t - times[i - 1]) / span;
        return Vector4.Lerp(values[i - 1], values[i], f);
    }
}
