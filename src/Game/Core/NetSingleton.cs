namespace Skirmish.Game.Core;

/// <summary>A singleton that is also a networked scene object.</summary>
public abstract class NetSingleton<T> : NetBehaviour where T : NetSingleton<T>
{
    private static T? instance;

    public static T? Instance => SingletonLookup.Instance(ref instance);

    public static bool IsExist() => SingletonLookup.IsExist(instance);

    public static T? GetInstance() => SingletonLookup.Find<T>();
}
