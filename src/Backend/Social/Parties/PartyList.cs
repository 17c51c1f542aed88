using Skirmish.Backend.Protocol;
using Skirmish.Backend.Social.Friends;

namespace Skirmish.Backend.Social.Parties;

/// <summary>
/// The party screen's list: the requester ("You"), the other members online ("InGroup"), then the requester's
/// other friends with their presence, whom the owner may invite.
/// </summary>
internal static class PartyList
{
    public static async Task<Answer> AnswerAsync(BackendRequest request)
    {
        long partyId = request.Fields.Integer("party", 1, long.MaxValue);
        var attendance = await Attendance.OfAsync(request, partyId);
        if (!attendance.Attends) return Answer.Refused(attendance.Refusal);

        var members = await PartyStore.MembersAsync(request.Db, partyId, request.Now);
        var friends = await FriendStore.ListAsync(request.Db, request.Account, request.Now);
        var inParty = members.Select(m => m.Id).ToHashSet();
        var users = members.Where(m => m.Id == request.Account).Select(m => m.As(PlayerStatuses.You))
            .Concat(members.Where(m => m.Id != request.Account && m.IsOnline).Select(m => m.As(PlayerStatuses.InGroup)))
            .Concat(friends.Where(f => !inParty.Contains(f.Id)));
        return Answer.Success().Add(Answers.Users, UserList.Write(users));
    }
}
