/*
 * Supplies one named SQL step that creates the achievement and quest tables and adds the quest
 * announcement column to accounts. Both tables reference accounts (id), so that table has to exist
 * before the step runs.
 */
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Progression;

/// <summary>Achievement counters with the stages claimed, and each player's active quests and the new one to announce.</summary>
internal sealed class ProgressionSchema : ISchemaSteps
{
    /// <summary>
    /// The composite keys allow one row per account and kind, which the ON CONFLICT clause of the
    /// quest insert relies on. A NULL announce_quest means nothing waits to be announced.
    /// </summary>
    public IEnumerable<SchemaStep> Steps() =>
    [
        new("progress-1",
            """
            CREATE TABLE achievements (
                account_id TEXT NOT NULL REFERENCES accounts (id),
                achievement_id BIGINT NOT NULL,
                progress BIGINT NOT NULL DEFAULT 0 CHECK (progress >= 0),
                claimed BIGINT NOT NULL DEFAULT 0 CHECK (claimed >= 0),
                PRIMARY KEY (account_id, achievement_id)
            );
            CREATE TABLE quests (
                account_id TEXT NOT NULL REFERENCES accounts (id),
                quest_id BIGINT NOT NULL,
                progress BIGINT NOT NULL DEFAULT 0 CHECK (progress >= 0),
                given_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, quest_id)
            );
            ALTER TABLE accounts ADD COLUMN announce_quest BIGINT;
            """),
    ];
}
