using Skirmish.Backend.Accounts;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Social.Friends;
using Skirmish.Backend.Social.Presence;

namespace Skirmish.Backend.Social.Parties;

/// <summary>Creating a party, inviting online friends, the owner's game state, and leaving or dropping members.</summary>
public sealed class PartyEndpoints : IEndpointGroup
{
    public const string NotOwner = "Not the owner";
    public const string NotInParty = "Not in party";

    public IEnumerable<BackendEndpoint> Endpoints() =>
    [
        new("PartyCreate", true, CreateAsync),
        new("PartyInvite", true, InviteAsync),
        new("PartyUpdateState", true, UpdateStateAsync),
        new("PartyLeave", true, LeaveAsync),
    ];

    /// <summary>A new party owned by the requester, who leaves any party they were in (one they owned ends).</summary>
    private static async Task<Answer> CreateAsync(BackendRequest request)
    {
        var db = request.Db;
        await db.BeginWriteAsync();
        await PartyStore.LeaveAnyAsync(db, request.Account);
        long party = await PartyStore.CreateAsync(db, request.Account, request.Now);
        await db.CommitAsync();
        return Answer.Success().Add("party_id", party);
    }

    /// <summary>Invites a friend who is online into the party the requester owns.</summary>
    private static async Task<Answer> InviteAsync(BackendRequest request)
    {
        var friend = AccountIds.ReadId(request.Fields, "friend");
        if (friend == request.Account) return Answer.Refused(FriendEndpoints.Me);
        var db = request.Db;
        var party = await PartyStore.OwnedByAsync(db, request.Account);
        if (party is null) return Answer.Refused(Attendance.NoParty);
        var card = await FriendStore.FindAsync(db, request.Account, friend, request.Now);
        if (card is null) return Answer.Refused("Not a friend");
        if (!card.IsOnline) return Answer.Refused(PlayerStatus.Offline);
        if (await PartyStore.MembershipAsync(db, friend) == party.Id) return Answer.Refused(FriendEndpoints.Already);
        await db.BeginWriteAsync();
        await PartyStore.DropOfflineAsync(db, party, request.Now);
        if (await PartyStore.CountAsync(db, party.Id) >= PartyStore.MaxMembers) return await db.RefuseAsync(Attendance.PartyFull);
        await PartyStore.InviteAsync(db, party.Id, friend, request.Now);
        await db.CommitAsync();
        return Answer.Success();
    }

    /// <summary>
    /// The owner sets the party's state; a guest (who reports "Wait") learns from the answer to join the owner's
    /// room ("Join") or that they are no longer in the party ("Leave").
    /// </summary>
    private static async Task<Answer> UpdateStateAsync(BackendRequest request)
    {
        long partyId = request.Fields.Integer("party_id", 1, long.MaxValue);
        var state = request.Fields.Text("status", 16);
        if (!PartyState.IsKnown(state)) throw new RequestError("Bad field: status");
        var attendance = await Attendance.OfAsync(request, partyId);
        if (attendance.Party is not { } party) return Answer.Refused(attendance.Refusal).Add("Leave", 1);
        if (attendance.IsOwner(request.Account))
        {
            var next = PartyState.Next(party.State, state);
            if (next != party.State) await PartyStore.SetStateAsync(request.Db, partyId, next);
            return Answer.Success().Add("state", next);
        }
        if (state != PartyState.Wait) return Answer.Refused(NotOwner);
        var answer = Answer.Success().Add("state", party.State);
        return party.State == PartyState.Start ? answer.Add("Join", 1) : answer;
    }

    /// <summary>Anyone may leave; only the owner drops others; the owner leaving ends the party.</summary>
    private static async Task<Answer> LeaveAsync(BackendRequest request)
    {
        var leaver = AccountIds.ReadId(request.Fields, "friend");
        long partyId = request.Fields.Integer("party_id", 1, long.MaxValue);
        var db = request.Db;
        await db.BeginWriteAsync();
        var party = await PartyStore.LockAsync(db, partyId);
        if (party is null) return await db.RefuseAsync(Attendance.NoParty);
        if (leaver != request.Account && party.Owner != request.Account) return await db.RefuseAsync(NotOwner);
        if (leaver == party.Owner) await PartyStore.RemoveAsync(db, partyId);
        else if (!await PartyStore.RemoveMemberAsync(db, partyId, leaver)) return await db.RefuseAsync(NotInParty);
        await db.CommitAsync();
        return Answer.Success();
    }
}
