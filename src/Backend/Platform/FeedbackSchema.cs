/*
 * Creates the feedback table with an index on account and time, which serves the daily count in
 * FeedbackEndpoints: one account, rows newer than a given moment.
 */
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Platform;

internal sealed class FeedbackSchema : ISchemaSteps
{
    public IEnumerable<SchemaStep> Steps() =>
    [
        new("feedback-1",
            """
            CREATE TABLE feedback (
                id {AutoId},
                account_id TEXT NOT NULL REFERENCES accounts (id),
                email TEXT NOT NULL,
                message TEXT NOT NULL,
                received_at BIGINT NOT NULL
            );
            CREATE INDEX feedback_by_account ON feedback (account_id, received_at);
            """),
    ];
}
