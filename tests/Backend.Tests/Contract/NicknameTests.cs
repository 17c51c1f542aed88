/*
 * Checks the ChangeNickname action end to end: which names are allowed, what a change costs, and
 * that a name belongs to one account. The tests live in an abstract class that takes a backend
 * fixture, and the two sealed classes at the end run them against SQLite and PostgreSQL. A test
 * creates accounts through the client, sends names, and compares the reply with the profile or
 * with a balance set directly in the store. Names meant to succeed in the uniqueness tests carry a
 * random suffix because the tests share one store.
 */
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Contract;

public abstract class NicknameTests(BackendFixture backend)
{
    private BackendClient Client => backend.Client();

    private static Task<Reply> NameAsync(BackendClient client, TestAccount account, string name) =>
        client.SendAsync("ChangeNickname", account, ("nickname", name));

    /// <summary>
    /// The rows pin the length limits from both sides: 3 and 16 characters pass, 2 and 17 fail. An
    /// inner space, underscore, hyphen and digit pass along with Cyrillic letters, while a leading
    /// space, a tab and the accented Latin letter fail.
    /// </summary>
    [SkippableTheory]
    [InlineData("abc", "ok")]
    [InlineData("Ёжик_-9 Ян", "ok")]
    [InlineData("Sixteen_chars_16", "ok")]
    [InlineData("ab", AccountRefusals.BadNickname)]
    [InlineData("Seventeen_chars17", AccountRefusals.BadNickname)]
    [InlineData("a;b#c", AccountRefusals.BadNickname)]
    [InlineData("<b>bold</b>", AccountRefusals.BadNickname)]
    [InlineData("x' OR '1'='1", AccountRefusals.BadNickname)]
    [InlineData(" lead", AccountRefusals.BadNickname)]
    [InlineData("tab\tname", AccountRefusals.BadNickname)]
    [InlineData("naïve", AccountRefusals.BadNickname)]
    public async Task A_first_nickname_is_free_when_it_is_made_of_allowed_characters(string name, string result)
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var reply = await NameAsync(client, account, name);
        Assert.Equal(result, reply.Result);
        var profile = await client.ProfileAsync(account);
        // A refused name must leave the nickname empty, and the starting 20 gold is untouched
        // either way, since the first name is free.
        Assert.Equal((result == "ok" ? name : "", "20"), (profile["nickname"], profile["hard"]));
        if (result == "ok") Assert.Equal((name, "20"), (reply["nickname"], reply["hard"]));
    }

    [SkippableFact]
    public async Task A_change_costs_gold_and_keeping_the_same_name_costs_nothing()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        Assert.Equal("ok", (await NameAsync(client, account, "First")).Result);
        Assert.Equal(ShopRefusals.NoMoney, (await NameAsync(client, account, "Second")).Result);
        Assert.Equal("First", (await client.ProfileAsync(account))["nickname"]);

        // The second name was refused at 20 gold. With 40, repeating the current name must cost
        // nothing, and the real change leaves 10, so its price is 30. Had the repeat been charged,
        // 10 would remain and the change would fail.
        await backend.ExecuteAsync("UPDATE accounts SET hard = 40 WHERE id = @id", new { id = account.Id });
        Assert.Equal("ok", (await NameAsync(client, account, "First")).Result);
        var change = await NameAsync(client, account, "Second");
        Assert.Equal(("ok", "Second", "10"), (change.Result, change["nickname"], change["hard"]));
    }

    [SkippableFact]
    public async Task Names_are_unique_ignoring_case_in_both_alphabets()
    {
        var client = Client;
        var first = await client.NewAccountAsync();
        var second = await client.NewAccountAsync();
        string latin = "Sniper" + Guid.NewGuid().ToString("N")[..6];
        Assert.Equal("ok", (await NameAsync(client, first, latin)).Result);
        Assert.Equal(AccountRefusals.NicknameTaken, (await NameAsync(client, second, latin.ToUpperInvariant())).Result);
        // "Sniper" has six letters, so latin[6..] is the random suffix. The Cyrillic word with
        // that suffix is a different name and is free to take, as the second account still has no
        // name.
        Assert.Equal("ok", (await NameAsync(client, second, "СНАЙПЕР" + latin[6..])).Result);
        // A change costs 30, so the first account can now pay. The refusal below therefore comes
        // from the taken name and not from the balance, which must stay at 30.
        await backend.ExecuteAsync("UPDATE accounts SET hard = 30 WHERE id = @id", new { id = first.Id });
        Assert.Equal(AccountRefusals.NicknameTaken, (await NameAsync(client, first, "снайпер" + latin[6..])).Result);
        Assert.Equal("30", (await client.ProfileAsync(first))["hard"]);
    }

    [SkippableFact]
    public async Task Players_taking_one_name_at_once_get_it_once()
    {
        var client = Client;
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.NewAccountAsync()));
        string name = "Racer" + Guid.NewGuid().ToString("N")[..8];
        var replies = await Task.WhenAll(players.Select(p => NameAsync(client, p, name)));
        // Eight requests race for one name. One wins, and the losers must get the ordinary refusal
        // rather than a storage error.
        Assert.Single(replies, r => r.Result == "ok");
        Assert.All(replies.Where(r => r.Result != "ok"), r => Assert.Equal(AccountRefusals.NicknameTaken, r.Result));
    }
}

/// <summary>
/// xUnit does not run the abstract class itself. The inherited tests run here, with one fixture
/// created for the class and passed down to the base constructor.
/// </summary>
public sealed class SqliteNicknameTests(SqliteFixture backend) : NicknameTests(backend), IClassFixture<SqliteFixture>;

public sealed class PostgresNicknameTests(PostgresFixture backend) : NicknameTests(backend), IClassFixture<PostgresFixture>;
