/*
 * Adds the totals and the rating to accounts in one step; the zero defaults let existing rows meet
 * NOT NULL. The index has the order the leaderboard page query sorts by, and the CHECK backs
 * RatingRule's floor at zero.
 */
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Leaderboard;

/// <summary>Each player's totals and rating, indexed in leaderboard order.</summary>
internal sealed class LeaderboardSchema : ISchemaSteps
{
    public IEnumerable<SchemaStep> Steps() =>
    [
        new("rating-1",
            """
            ALTER TABLE accounts ADD COLUMN matches BIGINT NOT NULL DEFAULT 0;
            ALTER TABLE accounts ADD COLUMN wins BIGINT NOT NULL DEFAULT 0;
            ALTER TABLE accounts ADD COLUMN kills BIGINT NOT NULL DEFAULT 0;
            ALTER TABLE accounts ADD COLUMN deaths BIGINT NOT NULL DEFAULT 0;
            ALTER TABLE accounts ADD COLUMN rating BIGINT NOT NULL DEFAULT 0 CHECK (rating >= 0);
            CREATE INDEX accounts_by_rating ON accounts (rating DESC, id);
            """),
    ];
}
