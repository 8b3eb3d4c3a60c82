namespace Engine;

/// <summary>A part of a scene object: data (renderers, colliders) or behaviour.</summary>
public abstract class Component : EngineObject
{
    internal GameObject gameObject = null!;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject => gameObject;

    public Transform Transform => gameObject.Transform;

    public override string Name
    {
        get => gameObject?.Name ?? "";
        set { if (gameObject != null) gameObject.Name = value; }
    }

    public string Tag => gameObject.Tag;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public void SendMessage(string methodName, object? argument = null) => gameObject.SendMessage(methodName, argument);

    /// <summary>Called once when the component is attached to its object (before any lifecycle step).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component is destroyed (after the behaviour callbacks).</summary>
    internal virtual void OnDetached() { }
}
