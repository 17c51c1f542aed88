namespace Skirmish.Game.Core;

/// <summary>The search behind every singleton base: the first active T in the current engine's loaded scenes.</summary>
internal static class SingletonLookup
{
    public static T? Instance<T>(ref T? cache) where T : Engine.Component
    {
        if (IsCurrent(cache)) return cache;
        var engine = CurrentEngine<T>();
        cache = engine.FindFirstObjectByType<T>();
        if (cache is null) engine.Log.Error($"В сцене нужен экземпляр {typeof(T).Name}, но он отсутствует.");
        return cache;
    }

    /// <summary>With no engine running there is no object of any kind.</summary>
    public static bool IsExist<T>(T? cache) where T : Engine.Component =>
        IsCurrent(cache) || Engine.GameEngine.Current?.FindFirstObjectByType<T>() is not null;

    // A cache from another engine (tests run several) or a destroyed object is no answer.
    private static bool IsCurrent<T>(T? cache) where T : Engine.Component =>
        cache is { IsAlive: true } && ReferenceEquals(cache.Engine, Engine.GameEngine.Current);

    private static Engine.GameEngine CurrentEngine<T>() =>
        Engine.GameEngine.Current ?? throw new InvalidOperationException($"{typeof(T).Name} was looked up with no engine running on this thread.");
}
