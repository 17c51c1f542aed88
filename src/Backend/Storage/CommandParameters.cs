using System.Collections.Concurrent;
using System.Data.Common;
using System.Linq.Expressions;
using System.Reflection;
using Dapper;

namespace Skirmish.Backend.Storage;

/// <summary>
/// Fills a reused command's parameters from the arguments a store passes: an object whose properties are the
/// parameters, or built <see cref="DynamicParameters"/>. Property readers are compiled once per argument type.
/// </summary>
internal static class CommandParameters
{
    // Names carry their "@", so a reused command does not build them again for every execution.
    private static readonly ConcurrentDictionary<Type, (string Name, Func<object, object?> Read)[]> Readers = new();

    public static void Bind(DbCommand command, object? args)
    {
        command.Parameters.Clear();
        switch (args)
        {
            case null:
                return;
            case DynamicParameters dynamic:
                foreach (var name in dynamic.ParameterNames) Add(command, name, dynamic.Get<object?>(name));
                return;
            default:
                foreach (var (name, read) in Readers.GetOrAdd(args.GetType(), ReadersOf)) Add(command, name, read(args));
                return;
        }
    }

    /// <summary>The properties of an argument object by parameter name (with its "@").</summary>
    public static IEnumerable<(string Name, object? Value)> Named(object args) =>
        Readers.GetOrAdd(args.GetType(), ReadersOf).Select(p => (p.Name, p.Read(args)));

    private static void Add(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        // With its prefix a name is looked up once per statement; without, once per prefix SQLite allows.
        parameter.ParameterName = name.StartsWith('@') ? name : "@" + name;
        parameter.Value = value switch
        {
            null => DBNull.Value,
            Enum e => Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture),
            _ => value,
        };
        command.Parameters.Add(parameter);
    }

    private static (string, Func<object, object?>)[] ReadersOf(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.GetIndexParameters().Length == 0)
            .Select(p =>
            {
                var instance = Expression.Parameter(typeof(object));
                var body = Expression.Convert(Expression.Property(Expression.Convert(instance, type), p), typeof(object));
                return ("@" + p.Name, Expression.Lambda<Func<object, object?>>(body, instance).Compile());
            })
            .ToArray();
}
