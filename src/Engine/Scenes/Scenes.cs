namespace Engine;

/// <summary>Scenes by name: each is built by a registered builder; loading one replaces the current scene's objects
/// except those that survive loads.</summary>
public static class Scenes
{
    static readonly Dictionary<string, Action> builders = new();
    static string? pending;

    /// <summary>Name of the scene last loaded ("" before the first).</summary>
    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene's builder has run (its objects' creation steps included) and before their first-frame steps.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>True while a load has been asked for and not yet carried out.</summary>
    public static bool IsLoading => pending != null;

    public static void Register(string name, Action builder) => builders[name] = builder;

    public static bool Exists(string name) => builders.ContainsKey(name);

    /// <summary>Asks for the scene; it replaces the current one at the start of the next frame.
    /// An unknown name is logged and the current scene stays.</summary>
    public static void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Can't load scene: no scene named \"{name}\" is registered");
            return;
        }
        pending = name;
    }

    /// <summary>Asks for the scene in the background; it completes at the next frame.</summary>
    public static void LoadAsync(string name) => Load(name);

    /// <summary>Defers the creation steps of objects made inside the batch until it ends, as a scene load does, so a
    /// builder can fill in fields before the components wake.</summary>
    public static IDisposable Batch()
    {
        Lifecycle.BeginBatch();
        return new BatchScope();
    }

    sealed class BatchScope : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Carries out a pending load; the frame loop calls it at the start of a frame.</summary>
    internal static void ApplyPending()
    {
        if (pending == null)
            return;
        var name = pending;
        pending = null;
        LoadNow(name);
    }

    /// <summary>Scenes loaded since the start; a scene loaded again counts again.</summary>
    public static int LoadCount { get; private set; }

    internal static void LoadNow(string name)
    {
        World.UnloadScene();
        ActiveSceneName = name;
        LoadCount++;
        using (Batch())
            builders[name]();
        SceneLoaded?.Invoke(name);
    }

    internal static void Reset()
    {
        pending = null;
        ActiveSceneName = "";
        SceneLoaded = null;
        builders.Clear();
    }
}
