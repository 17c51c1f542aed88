/*
 * Adds the nickname and login streak columns in one named step. The unique index skips rows still
 * holding the default nickname key, and bonus_day starts at -1, so a first claim passes
 * DailyBonus's bonus_day < today test.
 */
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Accounts;

/// <summary>Nicknames unique ignoring case, and the daily login streak.</summary>
internal sealed class AccountsSchema : ISchemaSteps
{
    public IEnumerable<SchemaStep> Steps() =>
    [
        new("accounts-1",
            """
            ALTER TABLE accounts ADD COLUMN nickname_key TEXT NOT NULL DEFAULT '';
            CREATE UNIQUE INDEX accounts_by_nickname ON accounts (nickname_key) WHERE nickname_key <> '';
            ALTER TABLE accounts ADD COLUMN bonus_day BIGINT NOT NULL DEFAULT -1;
            ALTER TABLE accounts ADD COLUMN bonus_streak BIGINT NOT NULL DEFAULT 0;
            """),
    ];
}
