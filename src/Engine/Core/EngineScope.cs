namespace Skirmish.Engine;

/// <summary>
/// Makes one engine the current one on this thread until disposed, then brings back the engine that
/// was current before. Scopes nest; closing them out of order is a mistake and throws.
/// </summary>
public readonly struct EngineScope : IDisposable
{
    // The only ambient state: which engine code without an object of its own (static lookups) answers for.
    [ThreadStatic] private static GameEngine? _current;

    private readonly GameEngine? _entered;
    private readonly GameEngine? _previous;

    internal EngineScope(GameEngine engine)
    {
        _entered = engine;
        _previous = _current;
        _current = engine;
    }

    /// <summary>The engine entered on this thread, by a scope or a running frame; none outside them.</summary>
    internal static GameEngine? Current => _current;

    public void Dispose()
    {
        if (_entered is null) return;
        if (!ReferenceEquals(_current, _entered))
            throw new InvalidOperationException("Engine scopes were closed out of order or on another thread.");
        _current = _previous;
    }
}
