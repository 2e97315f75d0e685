using System.Diagnostics.CodeAnalysis;

namespace Chalkdust.Platform;

/// <summary>An object of a scene: a name, tag, active flag, transform, children and components.</summary>
public sealed class SceneObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal readonly List<Component> _components;
    internal Transform _transform;
    internal Scene? _scene;

    /// <summary>Creates an active root object in the active scene.</summary>
    public SceneObject(string name = "New Object") : this(name, 4)
    {
        Engine.Require().Attach(this, null, null, null);
    }

    private SceneObject(string name, int components)
    {
        _name = name;
        _components = new List<Component>(Math.Max(1, components));
        _transform = new Transform();
        _transform._gameObject = this;
        _components.Add(_transform);
    }

    /// <summary>Creates an object that belongs to no scene (for templates and loaders); it gets no hooks until attached.</summary>
    public static SceneObject CreateDetached(string name) => new(name, 4);

    /// <summary>A detached object with room for <paramref name="components"/> components, the transform counted (copies know how many they get).</summary>
    internal static SceneObject CreateDetached(string name, int components) => new(name, components);

    /// <summary>The object's name.</summary>
    public override string name { get => _name; set => _name = value ?? ""; }

    /// <summary>The tag, "Untagged" by default.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Layer number 0 to 31; ray casts select layers by a bit mask (layer 2 is skipped by default).</summary>
    public int layer { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active and it belongs to a scene.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>The transform (a rect transform on UI objects).</summary>
    public Transform transform => _transform;

    /// <summary>The scene the object belongs to; null for template trees.</summary>
    public Scene? scene => _scene;

    /// <summary>Every component, the transform first.</summary>
    public IReadOnlyList<Component> components => _components;

    /// <summary>True when the tag equals <paramref name="t"/>.</summary>
    public bool CompareTag(string t) => tag == t;

    /// <summary>Switches the object on or off; switching off also switches off its descendants.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Path of names from the scene root, separated by '/'.</summary>
    public string GetPath()
    {
        var parts = new Stack<string>();
        for (var t = _transform; t is not null; t = t._parent) parts.Push(t.gameObject.name);
        return string.Join('/', parts);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a new component of <paramref name="type"/>; a transform type replaces the transform.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = NativeBuild.KeptWhole)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.");
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c);
        return c;
    }

    /// <summary>Adds a component instance created elsewhere (loaders and cloning); runs its hooks when the object is live.</summary>
    internal void AddExisting(Component c)
    {
        if (c is Transform t)
        {
            ReplaceTransform(t);
            return;
        }
        c._gameObject = this;
        _components.Add(c);
        c.OnAttached();
        UiChanges.NoteIfUi(c);
        if (_activeInHierarchy && c is Behaviour b) Engine.Require().Activate(b);
    }

    private void ReplaceTransform(Transform t)
    {
        var old = _transform;
        t._gameObject = this;
        t.CopyPoseFrom(old);
        t._parent = old._parent;
        if (old._parent is not null)
        {
            int i = old._parent._children.IndexOf(old);
            old._parent._children[i] = t;
        }
        foreach (var child in old._children)
        {
            child._parent = t;
            t._children.Add(child);
        }
        old._children.Clear();
        old._parent = null;
        old._destroyed = true;
        _components[0] = t;
        _transform = t;
        t.OnAttached();
        UiChanges.Note();
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T found && !list[i]._destroyed) return found;
        return null;
    }

    /// <summary>The first live component of <paramref name="type"/> on this object.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    /// <summary>True and the component when the object has one of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All live components of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) result.Add(t);
        return result.ToArray();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && _scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _transform._children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && _scene is not null) return;
        foreach (var c in _components)
            if (c is T t && !c._destroyed) into.Add(t);
        foreach (var child in _transform._children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = _transform; t is not null; t = t._parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object of the active scene with tag <paramref name="tag"/>, depth first.</summary>
    public static SceneObject? FindWithTag(string tag) => Engine.Current?.ActiveScene.FindFirst(o => o.tag == tag);

    /// <summary>Every active object of the active scene with tag <paramref name="tag"/>.</summary>
    public static SceneObject[] FindGameObjectsWithTag(string tag) => Engine.Current?.ActiveScene.FindAll(o => o.tag == tag) ?? Array.Empty<SceneObject>();

    /// <summary>An active object of the active scene by name, or by a path from the root when the text holds '/'.</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        var scene = Engine.Current?.ActiveScene;
        if (scene is null) return null;
        if (nameOrPath.Contains('/'))
        {
            var o = scene.FindPath(nameOrPath.TrimStart('/'));
            return o is { activeInHierarchy: true } ? o : null;
        }
        return scene.FindFirst(o => o.name == nameOrPath);
    }

    /// <summary>Recomputes activeInHierarchy below this object and runs enable or disable hooks where it changed.</summary>
    internal void RefreshActive()
    {
        // A scene being built wakes as a whole when it is complete (see Engine.WakeScene).
        if (_scene is { _building: true }) return;
        bool now = _activeSelf && _scene is not null && (_transform._parent is null || _transform._parent.gameObject._activeInHierarchy);
        // Descendants depend only on this object's state, so nothing below changes when it does not.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var engine = Engine.Current;
        if (now) engine?.ActivateObject(this);
        else engine?.DeactivateObject(this);
        var children = _transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!now || _activeInHierarchy) children[i].gameObject.RefreshActive();
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var child in _transform._children) child.gameObject.SetSceneRecursive(scene);
    }
}
