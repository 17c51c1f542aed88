using Skirmish.Backend.Accounts;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Social.Friends;

namespace Skirmish.Backend.Social.Parties;

/// <summary>Creating a party, inviting online friends, the owner's game state, and leaving or dropping members.</summary>
internal sealed class PartyEndpoints : IEndpointGroup
{
    public IEnumerable<BackendEndpoint> Endpoints() =>
    [
        new(nameof(UrlType.PartyCreate), true, CreateAsync),
        new(nameof(UrlType.PartyInvite), true, InviteAsync),
        new(nameof(UrlType.PartyUpdateState), true, UpdateStateAsync),
        new(nameof(UrlType.PartyLeave), true, LeaveAsync),
    ];

    /// <summary>A new party owned by the requester, who leaves any party they were in (one they owned ends).</summary>
    private static async Task<Answer> CreateAsync(BackendRequest request)
    {
        var db = request.Db;
        await db.BeginWriteAsync();
        await PartyStore.LeaveAnyAsync(db, request.Account);
        long party = await PartyStore.CreateAsync(db, request.Account, request.Now);
        await db.CommitAsync();
        return Answer.Success().Add(SocialAnswers.PartyId, party);
    }

    /// <summary>Invites a friend who is online into the party the requester owns.</summary>
    private static async Task<Answer> InviteAsync(BackendRequest request)
    {
        var friend = AccountIds.ReadId(request.Fields, "friend");
        if (friend == request.Account) return Answer.Refused(SocialRefusals.Me);
        var db = request.Db;
        var party = await PartyStore.OwnedByAsync(db, request.Account);
        if (party is null) return Answer.Refused(SocialRefusals.NoParty);
        var card = await FriendStore.FindAsync(db, request.Account, friend, request.Now);
        if (card is null) return Answer.Refused(SocialRefusals.NotAFriend);
        if (!card.IsOnline) return Answer.Refused(PlayerStatuses.Offline);
        if (await PartyStore.MembershipAsync(db, friend) == party.Id) return Answer.Refused(SocialRefusals.Already);
        await db.BeginWriteAsync();
        await PartyStore.DropOfflineAsync(db, party, request.Now);
        if (await PartyStore.CountAsync(db, party.Id) >= PartyStore.MaxMembers) return await db.RefuseAsync(SocialRefusals.PartyFull);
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
        if (!PartyState.IsKnown(state)) throw new RequestError(RequestRefusals.BadField + "status");
        var attendance = await Attendance.OfAsync(request, partyId);
        if (attendance.Party is not { } party) return Answer.Refused(attendance.Refusal).Add(SocialAnswers.Leave, 1);
        if (attendance.IsOwner(request.Account))
        {
            var next = PartyState.Next(party.State, state);
            if (next != party.State) await PartyStore.SetStateAsync(request.Db, partyId, next);
            return Answer.Success().Add(SocialAnswers.State, next);
        }
        if (state != PartyStates.Wait) return Answer.Refused(SocialRefusals.NotOwner);
        var answer = Answer.Success().Add(SocialAnswers.State, party.State);
        return party.State == PartyStates.Start ? answer.Add(SocialAnswers.Join, 1) : answer;
    }

    /// <summary>Anyone may leave; only the owner drops others; the owner leaving ends the party.</summary>
    private static async Task<Answer> LeaveAsync(BackendRequest request)
    {
        var leaver = AccountIds.ReadId(request.Fields, "friend");
        long partyId = request.Fields.Integer("party_id", 1, long.MaxValue);
        var db = request.Db;
        await db.BeginWriteAsync();
        var party = await PartyStore.LockAsync(db, partyId);
        if (party is null) return await db.RefuseAsync(SocialRefusals.NoParty);
        if (leaver != request.Account && party.Owner != request.Account) return await db.RefuseAsync(SocialRefusals.NotOwner);
        if (leaver == party.Owner) await PartyStore.RemoveAsync(db, partyId);
        else if (!await PartyStore.RemoveMemberAsync(db, partyId, leaver)) return await db.RefuseAsync(SocialRefusals.NotInParty);
        await db.CommitAsync();
        return Answer.Success();
    }
}
