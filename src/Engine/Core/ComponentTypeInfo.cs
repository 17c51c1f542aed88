using System.Collections.Concurrent;
using System.Reflection;

namespace Skirmish.Engine;

/// <summary>The lifecycle methods a component type can override; one byte, so every component can carry its type's set.</summary>
[Flags]
internal enum LifecycleMethods : byte
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
}

/// <summary>Which lifecycle methods a component type overrides, found once per type.</summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, LifecycleMethods> Cache = new();

    public static LifecycleMethods OverriddenBy(Type type) => Cache.GetOrAdd(type, static t => Find(t));

    private static LifecycleMethods Find(Type type)
    {
        var found = LifecycleMethods.None;
        foreach (var method in Enum.GetValues<LifecycleMethods>())
        {
            if (method != LifecycleMethods.None && Overrides(type, method.ToString())) found |= method;
        }
        return found;
    }

    private static bool Overrides(Type type, string method)
    {
        var found = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return found is not null && found.DeclaringType != typeof(Component);
    }
}
