using Dapper;

namespace Skirmish.Backend.Storage;

/// <summary>SQL with its parameters, built by a store so that several can travel to the database in one round trip.</summary>
internal sealed record Statement(string Sql, DynamicParameters Args)
{
    /// <summary>SQL with the parameters given as the properties of an object.</summary>
    public static Statement Of(string sql, object args)
    {
        var parameters = new DynamicParameters();
        foreach (var (name, value) in CommandParameters.Named(args)) parameters.Add(name, value);
        return new Statement(sql, parameters);
    }

    /// <summary>The given statements as one; their parameters must have names of their own or the same values.</summary>
    public static Statement? Combine(params Statement?[] statements)
    {
        var present = statements.OfType<Statement>().ToList();
        if (present.Count <= 1) return present.FirstOrDefault();
        var values = new Dictionary<string, object?>();
        foreach (var statement in present)
            foreach (var name in statement.Args.ParameterNames)
            {
                var value = statement.Args.Get<object?>(name);
                if (values.TryGetValue(name, out var other) && !Equals(other, value))
                    throw new InvalidOperationException($"Combined statements give @{name} two values");
                values[name] = value;
            }
        var args = new DynamicParameters();
        foreach (var (name, value) in values) args.Add(name, value);
        return new Statement(string.Join(";\n", present.Select(s => s.Sql)), args);
    }
}
