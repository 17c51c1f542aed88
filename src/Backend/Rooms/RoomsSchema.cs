/*
 * Supplies one schema step, a SQL script that adds a room column to matches and creates tables for
 * the players seen in a match's room and for the end-of-match report with its per-player rows.
 */
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Rooms;

/// <summary>Which room holds each match, who the room server saw in it, and its report of the end.</summary>
internal sealed class RoomsSchema : ISchemaSteps
{
    /// <summary>
    /// The script relies on matches already existing. match_reports comes before
    /// match_report_players because the latter references it, and inserts must follow the same
    /// order. With match_id alone as its key, match_reports holds at most one report per match.
    /// </summary>
    public IEnumerable<SchemaStep> Steps() =>
    [
        new("rooms-1",
            """
            ALTER TABLE matches ADD COLUMN room TEXT;
            CREATE TABLE match_room_players (
                match_id BIGINT NOT NULL REFERENCES matches (id),
                account_id TEXT NOT NULL,
                PRIMARY KEY (match_id, account_id)
            );
            CREATE TABLE match_reports (
                match_id BIGINT PRIMARY KEY REFERENCES matches (id),
                length_seconds BIGINT NOT NULL,
                red_score BIGINT NOT NULL,
                blue_score BIGINT NOT NULL,
                red_players BIGINT NOT NULL,
                blue_players BIGINT NOT NULL,
                reported_at BIGINT NOT NULL
            );
            CREATE TABLE match_report_players (
                match_id BIGINT NOT NULL REFERENCES match_reports (match_id),
                account_id TEXT NOT NULL,
                team BIGINT NOT NULL,
                score BIGINT NOT NULL,
                deaths BIGINT NOT NULL,
                damage DOUBLE PRECISION NOT NULL,
                PRIMARY KEY (match_id, account_id)
            );
            """),
    ];
}
