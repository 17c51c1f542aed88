using Skirmish.Engine;

namespace Skirmish.Game.Core;

/// <summary>Base of a scene component of which exactly one is expected in the loaded scenes of the current engine.</summary>
internal abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>The cached object, refilled by a search when it is gone; logs an error and yields none when there is none.</summary>
    public static T? Instance => SingletonLookup.Instance<T>();

    /// <summary>Whether one is loaded, without filling the cache or logging.</summary>
    public static bool IsExist() => SingletonLookup.IsExist<T>();
}
