/*
 * Answers the friends screen: listing, nickname search, sending a request and answering one.
 * Searching and adding run the same PlayerSearch, so the player asked is the first one the search
 * lists for that text. A friendship forms either when a request is accepted or when two players
 * ask each other, and both paths check RoomForFriendAsync before BefriendAsync inside one write.
 */
using Skirmish.Backend.Accounts;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Social.Parties;

namespace Skirmish.Backend.Social.Friends;

/// <summary>The friends list, the search by nickname, friend requests and their answers.</summary>
internal sealed class FriendEndpoints : IEndpointGroup
{
    private const int MaxTypedNickname = 64;

    public IEnumerable<BackendEndpoint> Endpoints() =>
    [
        new(nameof(UrlType.GetFriends), true, GetFriendsAsync),
        new(nameof(UrlType.FindFriend), true, FindFriendAsync),
        new(nameof(UrlType.AddFriend), true, AddFriendAsync),
        new(nameof(UrlType.FriendRequestAnswer), true, AnswerRequestAsync),
    ];

    /// <summary>The friends with their presence; with "party", the party's list instead.</summary>
    private static async Task<Answer> GetFriendsAsync(BackendRequest request)
    {
        if (request.Fields.Optional("party") is not null) return await PartyList.AnswerAsync(request);
        var friends = await FriendStore.ListAsync(request.Db, request.Account, request.Now);
        return Answer.Success().Add(Answers.Users, UserList.Write(friends));
    }

    private static async Task<Answer> FindFriendAsync(BackendRequest request)
    {
        var typed = request.Fields.Text("nickname", MaxTypedNickname);
        var found = await PlayerSearch.FindAsync(request.Db, typed, request.Now);
        // The refusal echoes the typed text, while a success returns the nickname of the first
        // match, which may be longer: typing An can return Anna.
        if (found.Count == 0) return Answer.Refused(SocialRefusals.NotFound).Add(Answers.Nickname, typed);
        return Answer.Success().Add(Answers.Nickname, found[0].Nickname).Add(Answers.Users, UserList.Write(found));
    }

    /// <summary>Asks the player the search shows first for the typed text; a request they had sent is accepted instead.</summary>
    private static async Task<Answer> AddFriendAsync(BackendRequest request)
    {
        var typed = request.Fields.Text("nickname", MaxTypedNickname);
        var db = request.Db;
        var found = await PlayerSearch.FindAsync(db, typed, request.Now);
        if (found.Count == 0) return Answer.Refused(SocialRefusals.NotFound);
        var other = found[0].Id;
        if (other == request.Account) return Answer.Refused(SocialRefusals.Me);
        await db.BeginWriteAsync();
        // Covers an existing friendship and a request already sent in this direction; the opposite
        // direction is handled next.
        if (await FriendStore.AreFriendsAsync(db, request.Account, other) || await FriendStore.RequestPendingAsync(db, request.Account, other))
            return await db.RefuseAsync(SocialRefusals.Already);
        if (await FriendStore.RequestPendingAsync(db, other, request.Account))
        {
            if (!await RoomForFriendAsync(request, other)) return await db.RefuseAsync(SocialRefusals.TooManyFriends);
            await FriendStore.BefriendAsync(db, request.Account, other, request.Now);
        }
        else
        {
            // Sending checks the sender's own count; the other player's is checked when the
            // request is accepted.
            if (await FriendStore.CountAsync(db, request.Account) >= FriendStore.MaxFriends) return await db.RefuseAsync(SocialRefusals.TooManyFriends);
            await FriendStore.SendRequestAsync(db, request.Account, other, request.Now);
        }
        await db.CommitAsync();
        return Answer.Success();
    }

    /// <summary>Only a request sent to this player can be answered; "accept" = "true" accepts, no "accept" declines.</summary>
    private static async Task<Answer> AnswerRequestAsync(BackendRequest request)
    {
        var sender = AccountIds.ReadId(request.Fields, "friend_id");
        // A missing field declines, and a value other than the exact text true throws instead of
        // counting as a decline.
        bool accept = request.Fields.Optional("accept") switch
        {
            null => false,
            "true" => true,
            _ => throw new RequestError(RequestRefusals.BadField + "accept"),
        };
        var db = request.Db;
        await db.BeginWriteAsync();
        // Deletes the request before the answer is acted on, so declining needs nothing further
        // than the commit, and a second answer finds no request.
        if (!await FriendStore.TakeRequestAsync(db, sender, request.Account)) return await db.RefuseAsync(SocialRefusals.NoRequest);
        if (accept)
        {
            if (!await RoomForFriendAsync(request, sender)) return await db.RefuseAsync(SocialRefusals.TooManyFriends);
            await FriendStore.BefriendAsync(db, request.Account, sender, request.Now);
        }
        await db.CommitAsync();
        return Answer.Success();
    }

    /// <summary>
    /// Both players need room because BefriendAsync inserts a row for each. With MaxFriends at 100,
    /// a count of 99 passes and 100 does not.
    /// </summary>
    private static async Task<bool> RoomForFriendAsync(BackendRequest request, string other) =>
        await FriendStore.CountAsync(request.Db, request.Account) < FriendStore.MaxFriends
        && await FriendStore.CountAsync(request.Db, other) < FriendStore.MaxFriends;
}
