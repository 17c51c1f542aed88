using Skirmish.Engine;

namespace Skirmish.Game.Core;

/// <summary>The search behind every singleton base: the first active T of the engine entered on this thread.</summary>
internal static class SingletonLookup
{
    public static T? Instance<T>() where T : Component
    {
        var engine = CurrentEngine<T>();
        var found = engine.Singletons.Find<T>();
        if (found is null) engine.Log.Error($"В сцене нужен экземпляр {typeof(T).Name}, но он отсутствует.");
        return found;
    }

    /// <summary>With no engine entered there is no object of any kind.</summary>
    public static bool IsExist<T>() where T : Component => GameEngine.Current?.Singletons.Exists<T>() ?? false;

    private static GameEngine CurrentEngine<T>() =>
        GameEngine.Current ?? throw new InvalidOperationException(
            $"{typeof(T).Name} was looked up outside any engine: tick the engine or enter it first (using (engine.Enter()) ...).");
}
