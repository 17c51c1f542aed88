/*
 * Gathers the schema steps of all areas by reflection and brings the store up to date with them.
 * ApplyAsync takes the write transaction, then the lock, then compares the names in schema_steps
 * with the known steps. Missing steps run in list order, each recorded by name beside its change.
 */
namespace Skirmish.Backend.Storage;

/// <summary>Applies, at start and in one transaction, every schema step the store has not seen yet.</summary>
internal static class Migrations
{
    /// <summary>The core steps first (everything refers to accounts), then the other areas by name.</summary>
    public static IReadOnlyList<SchemaStep> All()
    {
        // Ordinal sorting keeps the order the same under any culture; each area needs a
        // parameterless constructor to be created below.
        var areas = typeof(ISchemaSteps).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(ISchemaSteps).IsAssignableFrom(t))
            .OrderBy(t => t == typeof(CoreSchema) ? 0 : 1)
            .ThenBy(t => t.FullName, StringComparer.Ordinal);
        var steps = areas.SelectMany(t => ((ISchemaSteps)Activator.CreateInstance(t)!).Steps()).ToList();
        var twice = steps.GroupBy(s => s.Name).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw new InvalidOperationException($"Schema step {twice.Key} is defined twice");
        return steps;
    }

    public static async Task ApplyAsync(DbSession session, Func<DbSession, Task> lockMigrations)
    {
        var steps = All();
        await session.BeginWriteAsync();
        await lockMigrations(session);
        await session.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_steps (name TEXT PRIMARY KEY, applied_at BIGINT NOT NULL)");
        // Read after the lock, so an instance that waited sees what the other one committed.
        var applied = (await session.ListAsync<string>("SELECT name FROM schema_steps")).ToHashSet();
        // Renaming or removing an applied step also ends here, since only names are compared.
        var unknown = applied.Except(steps.Select(s => s.Name)).FirstOrDefault();
        if (unknown is not null)
            throw new InvalidOperationException($"The database has schema step {unknown}, which this backend does not know (it is older)");
        foreach (var step in steps.Where(s => !applied.Contains(s.Name)))
        {
            await session.ExecuteAsync(step.Sql);
            await session.ExecuteAsync("INSERT INTO schema_steps (name, applied_at) VALUES (@name, @now)",
                new { name = step.Name, now = DateTimeOffset.UtcNow.ToUnixTimeSeconds() });
        }
        await session.CommitAsync();
    }
}
