/*
 * Gives each caller of Create a store name that no other test uses, and skips PostgreSQL tests
 * where no server is configured. SkipUnavailable has to run before Create, which throws for
 * PostgreSQL without a server.
 */
using Npgsql;

namespace Skirmish.Backend.Tests.Support;

public enum StoreKind { Sqlite, Postgres }

/// <summary>A fresh, empty store per test class: a SQLite file in a temp folder, or a schema of its own on PostgreSQL.</summary>
public static class TestStores
{
    public const string PostgresVariable = "SKIRMISH_TEST_PG";

    public static string? PostgresServer => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    public static void SkipUnavailable(StoreKind kind) =>
        Skip.If(kind == StoreKind.Postgres && PostgresServer is null,
            $"{PostgresVariable} is not set: the PostgreSQL store tests need a server (CI starts one with scripts/ci-services.sh)");

    public static string Create(StoreKind kind) => kind == StoreKind.Sqlite ? NewSqliteFile() : NewPostgresSchema();

    /// <summary>
    /// Only the path is made up here; neither the folder nor the file is created.
    /// </summary>
    public static string NewSqliteFile() =>
        Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"), "backend.db");

    private static string NewPostgresSchema()
    {
        var server = PostgresServer ?? throw new InvalidOperationException(PostgresVariable + " is not set");
        string schema = "test_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(server))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            create.ExecuteNonQuery();
        }
        // With the schema as search path, table names without a schema resolve inside it, so test
        // classes can share one database.
        return new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ToString();
    }
}
