/*
 * Wraps one account so that tests can write friend, party and state requests from that player's
 * side. CreateAsync registers the account and then claims the nickname, which must succeed before
 * others can add the player by it. The instance methods go through SendAsync, which adds the
 * account to the fields, and UserEntry splits the compact user list text into records.
 */
using System.Globalization;
namespace Skirmish.Backend.Tests.Support;

/// <summary>An account with a nickname, and the social requests a client sends for it.</summary>
public sealed class SocialPlayer(BackendClient client, TestAccount account, string nickname)
{
    public TestAccount Account { get; } = account;
    public string Id => Account.Id;
    public string Nickname { get; } = nickname;

    public Task<Reply> SendAsync(string request, params (string Name, string Value)[] fields) => client.SendAsync(request, Account, fields);

    /// <summary>The state report of the client's poller.</summary>
    public Task<Reply> ReportAsync(string status = "Lobby", bool busy = false) =>
        busy ? SendAsync("UpdateState", ("status", status), ("busy", "true")) : SendAsync("UpdateState", ("status", status));

    public Task<Reply> FriendsAsync() => SendAsync("GetFriends");

    /// <summary>
    /// The same request as FriendsAsync; only the extra "party" field tells the two apart.
    /// </summary>
    public Task<Reply> PartyListAsync(long party) => SendAsync("GetFriends", ("party", party.ToString(CultureInfo.InvariantCulture)));

    public Task<Reply> PartyStateAsync(long party, string state = "Wait") =>
        SendAsync("PartyUpdateState", ("party_id", party.ToString(CultureInfo.InvariantCulture)), ("status", state));

    /// <summary>Sends a request to the other and has it accepted.</summary>
    public async Task BefriendAsync(SocialPlayer other)
    {
        // The request names the other player by nickname, while the answer names the sender by
        // account id. The order matters, as there is nothing to accept before the first call.
        Assert.Equal("ok", (await SendAsync("AddFriend", ("nickname", other.Nickname))).Result);
        Assert.Equal("ok", (await other.SendAsync("FriendRequestAnswer", ("friend_id", Id), ("accept", "true"))).Result);
    }

    /// <summary>A new account that has chosen <paramref name="nickname"/>.</summary>
    public static async Task<SocialPlayer> CreateAsync(BackendFixture backend, string nickname)
    {
        var client = backend.Client();
        var player = new SocialPlayer(client, await client.NewAccountAsync(), nickname);
        var named = await player.SendAsync("ChangeNickname", ("nickname", nickname));
        Assert.True(named.Result == "ok", named.ToString());
        return player;
    }
}

/// <summary>One entry of a "users" text.</summary>
public sealed record UserEntry(string Id, string Name, string Rating, string Level, string Status)
{
    /// <summary>
    /// Entries are separated by ";" and their fields by "#": "a#Bob#10#3#Lobby;" gives one entry,
    /// and an empty text gives an empty list.
    /// </summary>
    public static IReadOnlyList<UserEntry> Parse(string users) =>
        users.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(entry =>
        {
            var f = entry.Split('#');
            // A "#" inside a name would make six parts and fail here instead of shifting the later
            // fields.
            Assert.Equal(5, f.Length);
            return new UserEntry(f[0], f[1], f[2], f[3], f[4]);
        }).ToList();
}
