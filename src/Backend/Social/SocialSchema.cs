/*
 * Supplies the tables for friendships, friend requests and parties as a single named step.
 * Migrations creates this class by reflection and runs the step after the core ones, because the
 * tables refer to accounts. PartyStore leans on the keys and defaults set here to keep memberships
 * unique and to track which invitations were handed out.
 */
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Social;

/// <summary>Friendships, friend requests, parties, their members and invitations.</summary>
internal sealed class SocialSchema : ISchemaSteps
{
    public IEnumerable<SchemaStep> Steps() => [new("social-1", Step1)];

    /// <summary>
    /// The account alone is the key of party_members, so a second membership fails until the first
    /// is deleted; UNIQUE on owner likewise allows one owned party. InviteAsync needs the pair key
    /// of party_invites as its conflict target.
    /// </summary>
    private const string Step1 =
        """
        CREATE TABLE friends (
            account_id TEXT NOT NULL REFERENCES accounts (id),
            friend_id TEXT NOT NULL REFERENCES accounts (id),
            since BIGINT NOT NULL,
            PRIMARY KEY (account_id, friend_id)
        );
        CREATE TABLE friend_requests (
            from_id TEXT NOT NULL REFERENCES accounts (id),
            to_id TEXT NOT NULL REFERENCES accounts (id),
            sent_at BIGINT NOT NULL,
            delivered BIGINT NOT NULL DEFAULT 0,
            PRIMARY KEY (from_id, to_id)
        );
        CREATE INDEX friend_requests_by_receiver ON friend_requests (to_id, delivered, sent_at);
        CREATE TABLE parties (
            id {AutoId},
            owner TEXT NOT NULL UNIQUE REFERENCES accounts (id),
            state TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE party_members (
            account_id TEXT PRIMARY KEY REFERENCES accounts (id),
            party_id BIGINT NOT NULL REFERENCES parties (id) ON DELETE CASCADE,
            joined_at BIGINT NOT NULL
        );
        CREATE INDEX party_members_by_party ON party_members (party_id);
        CREATE TABLE party_invites (
            party_id BIGINT NOT NULL REFERENCES parties (id) ON DELETE CASCADE,
            account_id TEXT NOT NULL REFERENCES accounts (id),
            sent_at BIGINT NOT NULL,
            delivered BIGINT NOT NULL DEFAULT 0,
            PRIMARY KEY (party_id, account_id)
        );
        CREATE INDEX party_invites_by_invitee ON party_invites (account_id, delivered, sent_at);
        """;
}
