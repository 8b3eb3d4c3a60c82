namespace Engine;

/// <summary>Object templates and sprites by resource path ("Items/Room1/Pillow_A", "Prefabs/Tools/Duster"). A template
/// is built by the code a resolver finds for its path, once, when first loaded.</summary>
public static class Resources
{
    // the builders found so far, and the templates they built
    static readonly Dictionary<string, Func<GameObject>> factories = new();
    static readonly Dictionary<string, GameObject> templates = new();

    /// <summary>Registers a resolver for a family of paths (for example every "Items/RoomN/..." art): it returns the code
    /// that builds the template of a path, or null when the path is not of its family. Resolvers are tried in the
    /// order they were registered.</summary>
    public static void RegisterResolver(Func<string, Func<GameObject>?> resolver) => resolvers.Add(resolver);

    static readonly List<Func<string, Func<GameObject>?>> resolvers = new();

    static Func<GameObject>? Resolve(string path)
    {
        foreach (var r in resolvers)
        {
            var f = r(path);
            if (f != null)
                return f;
        }
        return null;
    }

    /// <summary>The template at <paramref name="path"/>, or null when there is none; copy it with Instantiate.</summary>
    public static GameObject? LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var t))
            return t;
        if (!factories.TryGetValue(path, out var build))
        {
            build = Resolve(path);
            if (build == null)
                return null;
            factories[path] = build;
        }
        World.BeginTemplate();
        try
        {
            t = build();
        }
        finally
        {
            World.EndTemplate();
        }
        t.factory = build;
        templates[path] = t;
        return t;
    }

    /// <summary>The sprite of the art at <paramref name="path"/> (a placeholder when the art is missing).</summary>
    public static Sprite LoadSprite(string path) => Art.Get(path);

    internal static void Clear()
    {
        factories.Clear();
        templates.Clear();
        resolvers.Clear();
    }
}
