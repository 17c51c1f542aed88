using Skirmish.Engine;

namespace Skirmish.Game.Core;

/// <summary>Base of a scene component of which exactly one is expected in the loaded scenes.</summary>
internal abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>The cached object, refilled by a search when it is gone; logs an error and yields none when there is none.</summary>
    public static T? Instance => SingletonLookup.Instance(ref _instance);

    /// <summary>Whether one is loaded, without filling the cache or logging.</summary>
    public static bool IsExist() => SingletonLookup.IsExist(_instance);
}
