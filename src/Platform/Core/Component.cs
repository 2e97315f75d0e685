namespace Chalkdust.Platform;

/// <summary>A part attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    internal SceneObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of the object.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The object's name.</summary>
    public override string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>The object's tag.</summary>
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>True when the object's tag is <paramref name="t"/>.</summary>
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>The first component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>The first component of <paramref name="type"/> on this object.</summary>
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Path of the object from the scene root and the component type, for log lines.</summary>
    public string DescribeForLog() => _gameObject is null ? GetType().Name : $"{_gameObject.GetPath()} ({GetType().Name})";

    /// <summary>Called once right after the component is added to an object (before any lifecycle hook).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component is removed, as its object is destroyed or by Destroy(component).</summary>
    internal virtual void OnRemoved()
    {
    }
}
