namespace Engine;

/// <summary>The listeners of a button's click, called in the order they were added.</summary>
public sealed class ClickEvent
{
    readonly List<Action> listeners = new();

    /// <summary>Adds a listener, called after those already there.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; one that fails is logged and the others still run.</summary>
    public void Invoke()
    {
        // index loop: a listener may add or remove listeners; the ones present at the call run
        var count = listeners.Count;
        for (var i = 0; i < count && i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e) when (!Runtime.RethrowRoutineErrors)
            {
                Log.Error($"Button click listener failed: {e}");
            }
        }
    }
}
