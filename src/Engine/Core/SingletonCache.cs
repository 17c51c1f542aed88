namespace Skirmish.Engine;

/// <summary>
/// The one-of-a-kind objects of one engine, by class: the first active T in the loaded scenes, kept
/// while it lives so that the next look-up is a single dictionary read. A T searched for in vain is not
/// searched for again until a T may have appeared: added to an active object, or in a tree that became active.
/// </summary>
public sealed class SingletonCache
{
    private readonly GameEngine _engine;
    private readonly Dictionary<Type, Component> _found = [];
    private readonly List<Type> _absent = [];

    internal SingletonCache(GameEngine engine) => _engine = engine;

    /// <summary>The cached T while it lives, else the first active T (cached), else none.</summary>
    public T? Find<T>() where T : Component
    {
        if (_found.TryGetValue(typeof(T), out var cached) && cached.IsAlive) return (T)cached;
        var found = Search<T>();
        if (found is null) _found.Remove(typeof(T));
        else _found[typeof(T)] = found;
        return found;
    }

    /// <summary>Whether a T is loaded; searches without filling the cache.</summary>
    public bool Exists<T>() where T : Component =>
        (_found.TryGetValue(typeof(T), out var cached) && cached.IsAlive) || Search<T>() is not null;

    /// <summary>A component added to an active object can be found from now on.</summary>
    internal void MayAppear(Component component)
    {
        for (int i = _absent.Count - 1; i >= 0; i--)
        {
            if (_absent[i].IsInstanceOfType(component)) _absent.RemoveAt(i);
        }
    }

    /// <summary>The object's tree, but for its inactive branches, can be found from now on.</summary>
    internal void MayAppear(GameObject root)
    {
        if (_absent.Count == 0) return;
        var components = root.Components;
        for (int i = 0; i < components.Count; i++) MayAppear(components[i]);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) MayAppear(child);
        }
    }

    private T? Search<T>() where T : Component
    {
        if (_absent.Contains(typeof(T))) return null;
        var found = _engine.FindFirstObjectByType<T>();
        if (found is null) _absent.Add(typeof(T));
        return found;
    }
}
