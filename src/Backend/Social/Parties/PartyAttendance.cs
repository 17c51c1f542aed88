using Skirmish.Backend.Protocol;
using Skirmish.Backend.Social.Presence;

namespace Skirmish.Backend.Social.Parties;

/// <summary>The party a request names, with the requester in it: as a member, or joining on an invitation.</summary>
internal sealed record Attendance(PartyRow? Party, string Refusal)
{
    public bool Attends => Party is not null;

    public bool IsOwner(string account) => Party?.Owner == account;

    /// <summary>
    /// A guest joins by polling the party they were invited to (the client has no separate join request). A party
    /// whose owner has gone offline is removed, since its guests could never be started into a game.
    /// </summary>
    public static async Task<Attendance> OfAsync(BackendRequest request, long partyId)
    {
        var db = request.Db;
        var party = await PartyStore.FindAsync(db, partyId);
        if (party is null) return Refused(SocialRefusals.NoParty);
        if (party.Owner != request.Account && !PlayerStatus.IsOnline(party.OwnerReportedAt, request.Now))
        {
            await db.BeginWriteAsync();
            await PartyStore.RemoveAsync(db, partyId);
            await db.CommitAsync();
            return Refused(SocialRefusals.NoParty);
        }
        if (await PartyStore.MembershipAsync(db, request.Account) == partyId) return new Attendance(party, "");
        return await JoinAsync(request, partyId);
    }

    private static async Task<Attendance> JoinAsync(BackendRequest request, long partyId)
    {
        var db = request.Db;
        await db.BeginWriteAsync();
        var party = await PartyStore.LockAsync(db, partyId);
        if (party is null) return await RefuseAsync(request, SocialRefusals.NoParty);
        // A second poll sent alongside the one that joined has nothing left to take: it is already in.
        if (await PartyStore.MembershipAsync(db, request.Account) == partyId)
        {
            await db.RollbackAsync();
            return new Attendance(party, "");
        }
        if (!await PartyStore.TakeInviteAsync(db, partyId, request.Account)) return await RefuseAsync(request, SocialRefusals.NotInvited);
        await PartyStore.DropOfflineAsync(db, party, request.Now);
        if (await PartyStore.CountAsync(db, partyId) >= PartyStore.MaxMembers) return await RefuseAsync(request, SocialRefusals.PartyFull);
        await PartyStore.LeaveAnyAsync(db, request.Account);
        await PartyStore.AddMemberAsync(db, partyId, request.Account, request.Now);
        await db.CommitAsync();
        return new Attendance(party, "");
    }

    private static Attendance Refused(string why) => new(null, why);

    private static async Task<Attendance> RefuseAsync(BackendRequest request, string why)
    {
        await request.Db.RollbackAsync();
        return Refused(why);
    }
}
