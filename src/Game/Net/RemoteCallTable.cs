using System.Collections.Concurrent;
using System.Reflection;
using Skirmish.Engine;

namespace Skirmish.Game.Net;

/// <summary>The remote call methods of each component type, found and compiled once per type for the whole process:
/// a type's methods are the same in every engine.</summary>
internal static class RemoteCallTable
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
        | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, RemoteCallMethod[]> Cache = new();

    /// <summary>The type's remote calls; a type that declares two by one name is a mistake and throws.</summary>
    public static RemoteCallMethod[] Of(Type type) => Cache.GetOrAdd(type, static t => Find(t));

    private static RemoteCallMethod[] Find(Type type)
    {
        // An override answers in place of the method it overrides, so each call is kept once, by its first declaration.
        var byBase = new Dictionary<MethodInfo, MethodInfo>();
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var method in current.GetMethods(Declared))
            {
                if (method.GetCustomAttribute<RemoteCallAttribute>(inherit: true) is null) continue;
                byBase.TryAdd(method.GetBaseDefinition(), method);
            }
        }
        var methods = byBase.Keys.Select(m => RemoteCallMethod.Compile(type, m)).ToArray();
        var twice = methods.GroupBy(m => m.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw new InvalidOperationException($"{type.Name} declares two remote calls named \"{twice.Key}\"");
        return methods;
    }
}
