/*
 * Holds one node of the scene tree: the components here, the parent and children in its Transform.
 * Whether a node is active is not stored but worked out from its own flag, its ancestors and the
 * root's scene. SetActive therefore reads ActiveInHierarchy before the change and passes it to
 * OnHierarchyActiveMaybeChanged, which calls the engine's Lifecycle if the state really differs.
 * Lifecycle in turn drives destruction through DetachFromCurrentPlace, MarkDestroyed and
 * RemoveComponent.
 */
using System.Numerics;

namespace Skirmish.Engine;

/// <summary>A scene object: a name, tag, layer, active flag, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;
    private Scene? _scene;

    /// <summary>
    /// Without a scene the new object has neither scene nor parent, so ActiveInHierarchy is false
    /// until it gets a place in a tree.
    /// </summary>
    internal GameObject(GameEngine engine, string name, Scene? scene, bool staged)
    {
        ArgumentNullException.ThrowIfNull(name);
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        IsStaged = staged;
        if (scene is not null) AttachAsRoot(scene);
    }

    public GameEngine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (its root's scene); none once destroyed.</summary>
    public Scene? Scene => _scene;

    /// <summary>The template this object was instantiated from, if any.</summary>
    public string? TemplateName { get; internal set; }

    public bool IsAlive { get; private set; } = true;

    public bool IsDestroyPending { get; internal set; }

    /// <summary>Being built by a template or a scene builder: the lifecycle waits until it is finished.</summary>
    internal bool IsStaged { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Recurses upward: each object on the path must be switched on, alive and not staged, and the
    /// root's scene loaded. With root A on, child B off and grandchild C on, C passes its own
    /// check, asks B and gets false.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (!_activeSelf || !IsAlive || IsStaged) return false;
            var parent = Transform.Parent;
            if (parent is not null) return parent.GameObject.ActiveInHierarchy;
            return _scene is { IsLoaded: true };
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be read before the flag flips. Under an inactive parent it is false both before and
        // after, so the flag changes but no lifecycle call follows.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(wasActive);
    }

    public GameObject CreateChild(string name)
    {
        var child = new GameObject(Engine, name, scene: null, staged: false);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    public GameObject CreateChild(string name, Vector3 localPosition)
    {
        var child = CreateChild(name);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(configure: null);

    /// <summary>Adds a component; <paramref name="configure"/> sets its fields before Awake, as a designer's values would be.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        var component = new T();
        component.Attach(this);
        configure?.Invoke(component);
        _components.Add(component);
        if (ActiveInHierarchy) Engine.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && component.IsAlive) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole tree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && component.IsAlive) results.Add(match);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since none of its descendants
        // can be active either.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Indexed, not foreach: the children are a read-only list, whose enumerator would be boxed on every call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component of type T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Continues rather than stops, because an inactive object can have active ancestors:
            // called on a switched-off child of an active parent, this skips the child and
            // searches the parent.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.GameObject.ActiveInHierarchy) t.GameObject.GetComponents(results);
        }
    }

    /// <summary>Calls <paramref name="notify"/> on every component of this tree that implements T (a typed broadcast).</summary>
    public void Broadcast<T>(Action<T> notify, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(notify);
        // The receivers are gathered before the first call, so a notify that adds or removes
        // components does not disturb the loop. The list stays rented meanwhile, so a nested
        // Broadcast of the same T gets another one. An exception from notify skips the remaining
        // receivers and reaches the caller.
        var receivers = Engine.Lifecycle.RentList<T>();
        try
        {
            GetComponentsInChildren(receivers, includeInactive);
            foreach (var receiver in receivers) notify(receiver);
        }
        finally
        {
            Engine.Lifecycle.ReturnList(receivers);
        }
    }

    public override string ToString() => Name;

    /// <summary>
    /// Lifecycle calls this after finishing a single component; destroying a whole object leaves
    /// its components listed.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void AttachAsRoot(Scene scene)
    {
        AdoptScene(scene);
        scene.AddRoot(this);
    }

    /// <summary>
    /// Recurses so that the whole tree shares its root's scene. It changes no scene's root list and
    /// wakes nothing.
    /// </summary>
    internal void AdoptScene(Scene? scene)
    {
        _scene = scene;
        foreach (var child in Transform.Children) child.GameObject.AdoptScene(scene);
    }

    /// <summary>
    /// An object is listed by its parent or, as a root, by its scene, so just one list is edited.
    /// The _scene field stays set here; MarkDestroyed clears it during destruction.
    /// </summary>
    internal void DetachFromCurrentPlace()
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveChild(Transform);
            Transform.ClearParent();
        }
        else
        {
            _scene?.RemoveRoot(this);
        }
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool isActive = ActiveInHierarchy;
        if (isActive == wasActive) return;
        if (isActive) Engine.Lifecycle.ActivateTree(this);
        else Engine.Lifecycle.DeactivateTree(this);
    }

    /// <summary>
    /// From here on ActiveInHierarchy is false for this object and everything below it, and
    /// AddComponent throws.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsAlive = false;
        _scene = null;
    }
}
