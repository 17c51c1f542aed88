using Skirmish.Backend.Social.Presence;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Social.Parties;

/// <summary>A party, with when its owner last reported their state.</summary>
internal sealed record PartyRow(long Id, string Owner, string State, long OwnerReportedAt);

/// <summary>An invitation handed out: to which party, from whom.</summary>
internal sealed record Invitation(long PartyId, string OwnerName);

/// <summary>Parties: an owner, at most three members (the owner one of them), and invitations waiting to be handed out.</summary>
internal static class PartyStore
{
    public const int MaxMembers = 3;

    private const string PartyColumns =
        "SELECT p.id, p.owner, p.state, o.status_at AS OwnerReportedAt FROM parties p JOIN accounts o ON o.id = p.owner";

    public static Task<PartyRow?> FindAsync(DbSession db, long party) =>
        db.SingleAsync<PartyRow>($"{PartyColumns} WHERE p.id = @party", new { party });

    /// <summary>
    /// Inside a write: holds the party's row (and only that: not the owner's account) until commit, so members
    /// join it one at a time.
    /// </summary>
    public static async Task<PartyRow?> LockAsync(DbSession db, long party) =>
        await db.SingleAsync<long?>("SELECT id FROM parties WHERE id = @party{ForUpdate}", new { party }) is null
            ? null
            : await FindAsync(db, party);

    public static Task<PartyRow?> OwnedByAsync(DbSession db, string owner) =>
        db.SingleAsync<PartyRow>($"{PartyColumns} WHERE p.owner = @owner", new { owner });

    /// <summary>The party the account belongs to, if any.</summary>
    public static Task<long?> MembershipAsync(DbSession db, string account) =>
        db.SingleAsync<long?>("SELECT party_id FROM party_members WHERE account_id = @account", new { account });

    public static async Task<long> CreateAsync(DbSession db, string owner, long now)
    {
        long party = await db.SingleAsync<long>(
            "INSERT INTO parties (owner, state, created_at) VALUES (@owner, @state, @now) RETURNING id",
            new { owner, state = PartyStates.None, now });
        await AddMemberAsync(db, party, owner, now);
        return party;
    }

    public static Task AddMemberAsync(DbSession db, long party, string account, long now) =>
        db.ExecuteAsync("INSERT INTO party_members (account_id, party_id, joined_at) VALUES (@account, @party, @now)",
            new { account, party, now });

    public static async Task<bool> RemoveMemberAsync(DbSession db, long party, string account)
    {
        await db.ExecuteAsync("DELETE FROM party_invites WHERE party_id = @party AND account_id = @account", new { party, account });
        return await db.ExecuteAsync("DELETE FROM party_members WHERE party_id = @party AND account_id = @account",
            new { party, account }) == 1;
    }

    /// <summary>Removes the party with its members and invitations.</summary>
    public static async Task RemoveAsync(DbSession db, long party)
    {
        await db.ExecuteAsync("DELETE FROM party_invites WHERE party_id = @party", new { party });
        await db.ExecuteAsync("DELETE FROM party_members WHERE party_id = @party", new { party });
        await db.ExecuteAsync("DELETE FROM parties WHERE id = @party", new { party });
    }

    /// <summary>Takes the account out of whatever party it is in; a party it owns goes with it.</summary>
    public static async Task LeaveAnyAsync(DbSession db, string account)
    {
        if (await db.SingleAsync<long?>("SELECT id FROM parties WHERE owner = @account", new { account }) is { } owned)
            await RemoveAsync(db, owned);
        await db.ExecuteAsync("DELETE FROM party_members WHERE account_id = @account", new { account });
    }

    /// <summary>The members as list cards, online or not: the owner first, then in the order they joined.</summary>
    public static Task<IReadOnlyList<PlayerCard>> MembersAsync(DbSession db, long party, long now) =>
        PlayerCards.ListAsync(db,
            $"""
            {PlayerCardRow.Select} JOIN party_members m ON m.account_id = a.id JOIN parties p ON p.id = m.party_id
            WHERE m.party_id = @party ORDER BY CASE WHEN a.id = p.owner THEN 0 ELSE 1 END, m.joined_at, a.nickname_key, a.id
            """,
            new { party }, now);

    /// <summary>Drops members not heard from for a while (the owner stays), so a closed client frees its place.</summary>
    public static Task DropOfflineAsync(DbSession db, PartyRow party, long now) =>
        db.ExecuteAsync(
            """
            DELETE FROM party_members WHERE party_id = @party AND account_id <> @owner
            AND account_id IN (SELECT id FROM accounts WHERE status_at < @since)
            """,
            new { party = party.Id, owner = party.Owner, since = PlayerStatus.Since(now) });

    public static Task<long> CountAsync(DbSession db, long party) =>
        db.SingleAsync<long>("SELECT COUNT(*) FROM party_members WHERE party_id = @party", new { party });

    /// <summary>Invites again, or for the first time: the invitation is handed out anew.</summary>
    public static Task InviteAsync(DbSession db, long party, string account, long now) =>
        db.ExecuteAsync(
            """
            INSERT INTO party_invites (party_id, account_id, sent_at) VALUES (@party, @account, @now)
            ON CONFLICT (party_id, account_id) DO UPDATE SET sent_at = excluded.sent_at, delivered = 0
            """,
            new { party, account, now });

    /// <summary>Uses up an invitation; false when the account holds none to that party.</summary>
    public static async Task<bool> TakeInviteAsync(DbSession db, long party, string account) =>
        await db.ExecuteAsync("DELETE FROM party_invites WHERE party_id = @party AND account_id = @account", new { party, account }) == 1;

    /// <summary>
    /// The oldest invitation not yet handed to the account, from a party whose owner is still online and that it
    /// has not joined, marked as handed; inside a write.
    /// </summary>
    public static async Task<Invitation?> DeliverNextInviteAsync(DbSession db, string account, long now)
    {
        var next = await db.SingleAsync<Invitation>(
            """
            SELECT i.party_id AS PartyId, o.nickname AS OwnerName FROM party_invites i
            JOIN parties p ON p.id = i.party_id JOIN accounts o ON o.id = p.owner
            WHERE i.account_id = @account AND i.delivered = 0 AND o.status_at >= @since
            AND NOT EXISTS (SELECT 1 FROM party_members m WHERE m.account_id = @account AND m.party_id = i.party_id)
            ORDER BY i.sent_at, i.party_id LIMIT 1
            """,
            new { account, since = PlayerStatus.Since(now) });
        if (next is null) return null;
        int marked = await db.ExecuteAsync(
            "UPDATE party_invites SET delivered = 1 WHERE party_id = @party AND account_id = @account AND delivered = 0",
            new { party = next.PartyId, account });
        return marked == 1 ? next : null;
    }

    public static Task SetStateAsync(DbSession db, long party, string state) =>
        db.WriteAsync("UPDATE parties SET state = @state WHERE id = @party", new { party, state });
}
