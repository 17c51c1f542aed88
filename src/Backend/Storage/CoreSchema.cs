/*
 * Defines the base tables as two named steps: the first creates them with one index, the second
 * adds an index on analytics events. Migrations sorts this class ahead of the other areas by its
 * type, so accounts exists before their foreign keys name it. Within the first step the order
 * matters too: accounts precedes the tables that refer to it, and matches precedes match_players.
 * The {AutoId} marks are plain text in these strings, left for the dialect to render when the
 * session runs them.
 */
namespace Skirmish.Backend.Storage;

/// <summary>Accounts, keys, inventory, matches, settings and the platform sinks: what every other area builds on.</summary>
internal sealed class CoreSchema : ISchemaSteps
{
    /// <summary>
    /// The CHECK clauses are the last guard on amounts: taking 50 from a soft balance of 30 would
    /// give -20, so the statement fails and the row keeps 30. A count of 0 is allowed, so an
    /// inventory row may outlive its last item. Inserting an account must name soft, hard, level,
    /// exp, the four slots and created_at, which have no default. Left at its default of 0,
    /// status_at makes a new account count as offline until its first state report. The analytics
    /// and fps tables hold account_id without a foreign key, so the store does not check that the
    /// account exists.
    /// </summary>
    public IEnumerable<SchemaStep> Steps() =>
    [
        new("core-1",
            """
            CREATE TABLE accounts (
                id TEXT PRIMARY KEY,
                nickname TEXT NOT NULL DEFAULT '',
                photo TEXT NOT NULL DEFAULT '',
                soft BIGINT NOT NULL CHECK (soft >= 0),
                hard BIGINT NOT NULL CHECK (hard >= 0),
                level BIGINT NOT NULL,
                exp BIGINT NOT NULL CHECK (exp >= 0),
                developer BIGINT NOT NULL DEFAULT 0,
                slot_knife BIGINT NOT NULL,
                slot_pistol BIGINT NOT NULL,
                slot_main BIGINT NOT NULL,
                slot_shield BIGINT NOT NULL,
                last_win_day BIGINT NOT NULL DEFAULT -1,
                free_day BIGINT NOT NULL DEFAULT -1,
                free_count BIGINT NOT NULL DEFAULT 0,
                status TEXT NOT NULL DEFAULT 'Offline',
                busy BIGINT NOT NULL DEFAULT 0,
                status_at BIGINT NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE account_keys (
                account_id TEXT NOT NULL REFERENCES accounts (id),
                salt TEXT NOT NULL,
                hash TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, hash)
            );
            CREATE TABLE login_tokens (
                token_hash TEXT PRIMARY KEY,
                account_id TEXT NOT NULL REFERENCES accounts (id),
                expires_at BIGINT NOT NULL
            );
            CREATE TABLE inventory (
                account_id TEXT NOT NULL REFERENCES accounts (id),
                item_id BIGINT NOT NULL,
                count BIGINT NOT NULL CHECK (count >= 0),
                upgrades BIGINT NOT NULL DEFAULT 0 CHECK (upgrades >= 0),
                PRIMARY KEY (account_id, item_id)
            );
            CREATE TABLE matches (
                id {AutoId},
                creator TEXT NOT NULL REFERENCES accounts (id),
                created_at BIGINT NOT NULL
            );
            CREATE TABLE match_players (
                match_id BIGINT NOT NULL REFERENCES matches (id),
                account_id TEXT NOT NULL REFERENCES accounts (id),
                team BIGINT NOT NULL,
                joined_at BIGINT NOT NULL,
                result_at BIGINT,
                outcome TEXT,
                kills BIGINT NOT NULL DEFAULT 0,
                deaths BIGINT NOT NULL DEFAULT 0,
                assists BIGINT NOT NULL DEFAULT 0,
                damage DOUBLE PRECISION NOT NULL DEFAULT 0,
                soft_reward BIGINT NOT NULL DEFAULT 0,
                doubled BIGINT NOT NULL DEFAULT 0,
                PRIMARY KEY (match_id, account_id)
            );
            CREATE INDEX match_players_by_result ON match_players (account_id, result_at);
            CREATE TABLE settings (
                name TEXT PRIMARY KEY,
                number BIGINT,
                text TEXT,
                updated_at BIGINT NOT NULL
            );
            CREATE TABLE analytics_events (
                id {AutoId},
                account_id TEXT NOT NULL,
                name TEXT NOT NULL,
                data TEXT NOT NULL,
                received_at BIGINT NOT NULL
            );
            CREATE TABLE fps_reports (
                id {AutoId},
                account_id TEXT NOT NULL,
                map BIGINT NOT NULL,
                fps DOUBLE PRECISION NOT NULL,
                received_at BIGINT NOT NULL
            );
            """),
        // The daily limit on stored events counts an account's events of the last 24 hours.
        new("core-2", "CREATE INDEX analytics_events_by_account ON analytics_events (account_id, received_at);"),
    ];
}
