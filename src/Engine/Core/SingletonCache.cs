namespace Skirmish.Engine;

/// <summary>
/// The one-of-a-kind objects of one engine, by class: the first active T in the loaded scenes, kept
/// while it lives so that the next look-up is a single dictionary read. A search that found none is not
/// repeated until something has been activated since, as nothing else can make a T appear.
/// </summary>
public sealed class SingletonCache
{
    private readonly GameEngine _engine;
    private readonly Dictionary<Type, Component> _found = [];
    private readonly Dictionary<Type, int> _missedAt = [];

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

    private T? Search<T>() where T : Component
    {
        int activations = _engine.Lifecycle.ActivationCount;
        if (_missedAt.TryGetValue(typeof(T), out int missed) && missed == activations) return null;
        var found = _engine.FindFirstObjectByType<T>();
        if (found is null) _missedAt[typeof(T)] = activations;
        else _missedAt.Remove(typeof(T));
        return found;
    }
}
