using Skirmish.Backend.Protocol;
using Skirmish.Backend.Social.Friends;
using Skirmish.Backend.Social.Parties;

namespace Skirmish.Backend.Social.Presence;

/// <summary>The state report every client sends every few seconds, answered with one invitation or friend request.</summary>
internal sealed class PresenceEndpoints : IEndpointGroup
{
    public IEnumerable<BackendEndpoint> Endpoints() => [new(nameof(UrlType.UpdateState), true, UpdateStateAsync)];

    /// <summary>
    /// Records where the player is. A player in the lobby and free gets the oldest invitation not yet handed out,
    /// or else the oldest friend request; each is handed out once, and only where the client shows it.
    /// </summary>
    private static async Task<Answer> UpdateStateAsync(BackendRequest request)
    {
        var status = request.Fields.Text("status", 16);
        if (status is not (PlayerStatuses.Lobby or PlayerStatuses.Game)) throw new RequestError(RequestRefusals.BadField + "status");
        bool busy = request.Fields.Optional("busy") == "true";
        var db = request.Db;
        await db.BeginWriteAsync();
        await db.ExecuteAsync("UPDATE accounts SET status = @status, busy = @busy, status_at = @now WHERE id = @account",
            new { status, busy = busy ? 1 : 0, now = request.Now, account = request.Account });
        var answer = Answer.Success();
        if (status == PlayerStatuses.Lobby && !busy)
        {
            if (await PartyStore.DeliverNextInviteAsync(db, request.Account, request.Now) is { } invite)
                answer.Add(SocialAnswers.Invite, invite.PartyId).Add(Answers.UserName, invite.OwnerName);
            else if (await FriendStore.DeliverNextAsync(db, request.Account) is { } friendRequest)
                answer.Add(SocialAnswers.FriendRequest, friendRequest.Sender).Add(Answers.UserName, friendRequest.SenderName);
        }
        await db.CommitAsync();
        return answer;
    }
}
