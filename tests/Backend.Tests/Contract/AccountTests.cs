/*
 * Checks account creation, credentials and login tokens by calling a test backend and reading its
 * replies. The tests live in an abstract class and run once per database through the two derived
 * classes at the end, which supply the fixture. Each test makes a new account, so balances and
 * keys do not leak between tests, though the fixture itself is shared within a class.
 */
using System.Net;
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Contract;

/// <summary>
/// xUnit does not run an abstract class itself, so a test added here runs for both SQLite and
/// PostgreSQL. The skippable attributes let a test be reported as skipped instead of failed.
/// </summary>
public abstract class AccountTests(BackendFixture backend)
{
    /// <summary>
    /// Each read calls Client() again, which is why the tests keep the result in a local.
    /// </summary>
    private BackendClient Client => backend.Client();

    [SkippableFact]
    public async Task New_account_starts_with_the_economy_defaults()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var profile = await client.ProfileAsync(account);
        Assert.Equal("ok", profile.Result);
        // Compares the whole reply, so a missing, extra or changed field fails the test. A new
        // profile field or another starting value has to be entered here too.
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["result"] = "ok",
                ["nickname"] = "",
                ["photo"] = "",
                ["soft"] = "500",
                ["hard"] = "20",
                ["level"] = "1",
                ["daily_bonus"] = "1",
                ["developer"] = "0",
                ["purchases"] = "1;10;20",
                ["upgrades"] = "",
                ["knife"] = "1",
                ["pistol"] = "10",
                ["main"] = "20",
                ["shield"] = "-1",
                ["exp"] = "0",
                ["expMax"] = "100",
            },
            profile.Values);
    }

    [SkippableFact]
    public async Task Creating_again_with_the_same_key_is_a_retry_and_another_key_is_refused()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        // Changes the account first, so that a retry which reset it to its starting state would
        // show up in the last assertion.
        await client.SendAsync("BuyItem", account, ("item_id", "90"), ("item_count", "1"));

        var retry = await client.SendAsync("AccountCreateMobile", null, ("device_id", account.Id), ("user", account.Id), ("key", account.Key));
        // Takes over the id but keeps its own random key, leaving the key as the only thing that
        // can give it away.
        var thief = TestAccount.Random() with { Id = account.Id };
        var takeover = await client.SendAsync("AccountCreateMobile", null, ("device_id", thief.Id), ("user", thief.Id), ("key", thief.Key));

        Assert.Equal("ok", retry.Result);
        Assert.Equal(AccountRefusals.AuthFailed, takeover.Result);
        // Shows that the refused creation did not leave the second key usable on the account.
        Assert.Equal(AccountRefusals.AuthFailed, (await client.ProfileAsync(thief)).Result);
        var profile = await client.ProfileAsync(account);
        // The 500 coins at the start less 100 for item 90 leave 400, and the item is still in the
        // purchases after the retry.
        Assert.Equal(("400", "1;10;20;90"), (profile["soft"], profile["purchases"]));
    }

    /// <summary>
    /// "own" stands for the new account's real id or key, which do not exist yet when this static
    /// data is built; null leaves the field out. Well-formed but wrong credentials are answered
    /// with status 200 and a refusal in the result, malformed or missing ones with 400.
    /// </summary>
    public static TheoryData<string, string?, string?, HttpStatusCode, string> BadCredentials => new()
    {
        { "wrong key", "own", "another-key-that-is-long-enough", HttpStatusCode.OK, AccountRefusals.AuthFailed },
        { "unknown account", "nobody_here", "own", HttpStatusCode.OK, AccountRefusals.AuthFailed },
        { "no key", "own", null, HttpStatusCode.BadRequest, "Missing field: key" },
        { "no user", null, "own", HttpStatusCode.BadRequest, "Missing field: user" },
        { "short key", "own", "short", HttpStatusCode.BadRequest, AccountRefusals.KeyTooShort },
        { "odd id", "bad id;drop", "own", HttpStatusCode.BadRequest, "Bad field: user" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadCredentials))]
    public async Task Bad_credentials_change_nothing(string why, string? user, string? key, HttpStatusCode status, string result)
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        // The purchase itself is valid, as an earlier test makes the same one, so only the
        // credentials can stop it.
        var fields = new List<(string, string)> { ("item_id", "90"), ("item_count", "1") };
        if (user is not null) fields.Add(("user", user == "own" ? account.Id : user));
        if (key is not null) fields.Add(("key", key == "own" ? account.Key : key));

        var reply = await client.PostAsync("shop/buy_item.php", fields);

        // Compared as one pair inside Assert.True so that the failure message names the case and
        // prints the reply.
        Assert.True((status, result) == (reply.Status, reply.Result), $"{why}: {reply}");
        Assert.Equal("500", (await client.ProfileAsync(account))["soft"]);
    }

    [SkippableFact]
    public async Task A_login_token_moves_the_account_to_another_device_once()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var token = await client.SendAsync("CreateLoginToken", account);
        Assert.Equal("ok", token.Result);

        // No account is passed: the token alone decides who logs in, and the reply's "email" field
        // carries the account id.
        var login = await client.SendAsync("LoginWithToken", null, ("token", token["token"]), ("userName", "someone"));
        var again = await client.SendAsync("LoginWithToken", null, ("token", token["token"]), ("userName", "someone"));

        Assert.Equal(("ok", account.Id), (login.Result, login["email"]));
        Assert.NotEqual(account.Key, login["key"]);
        Assert.Equal("ok", (await client.ProfileAsync(new TestAccount(account.Id, login["key"]))).Result);
        // The old key still works beside the new one, so logging in by token adds a key and does
        // not replace the first.
        Assert.Equal("ok", (await client.ProfileAsync(account)).Result);
        Assert.Equal(AccountRefusals.BadToken, again.Result);
    }

    [SkippableFact]
    public async Task A_key_added_by_another_backend_is_accepted_here()
    {
        var client = Client;
        // A second backend on the same database and clock, so what one writes the other can find
        // only through shared storage.
        await using var second = new BackendFactory(BackendFactory.TestOptions(backend.Db, backend.Clock));
        var account = await client.NewAccountAsync();
        // Uses the account here before the new key exists. If this backend remembers keys from
        // that call, it must still accept one added later elsewhere.
        Assert.Equal("ok", (await client.ProfileAsync(account)).Result);

        var token = await client.SendAsync("CreateLoginToken", account);
        var login = await second.NewClient().SendAsync("LoginWithToken", null, ("token", token["token"]));
        var moved = new TestAccount(account.Id, login["key"]);

        Assert.Equal("ok", (await client.ProfileAsync(moved)).Result);
        // A key one character longer is refused, which shows that the success above came from
        // matching the key.
        Assert.Equal(AccountRefusals.AuthFailed, (await client.ProfileAsync(moved with { Key = login["key"] + "x" })).Result);
    }

    [SkippableFact]
    public async Task An_expired_or_made_up_token_logs_nobody_in()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var token = await client.SendAsync("CreateLoginToken", account);
        // Moves the test clock instead of waiting; a token 601 seconds old must be refused.
        backend.Clock.Advance(TimeSpan.FromSeconds(601));

        Assert.Equal(AccountRefusals.BadToken, (await client.SendAsync("LoginWithToken", null, ("token", token["token"]))).Result);
        Assert.Equal(AccountRefusals.BadToken, (await client.SendAsync("LoginWithToken", null, ("token", "made-up"))).Result);
        // Leaving the token out is a malformed request with status 400, unlike a wrong token,
        // which gets a refusal code.
        Assert.Equal(HttpStatusCode.BadRequest, (await client.SendAsync("LoginWithToken", null)).Status);
    }
}

/// <summary>
/// xUnit creates the class fixture once and shares it among this class's tests.
/// </summary>
public sealed class SqliteAccountTests(SqliteFixture backend) : AccountTests(backend), IClassFixture<SqliteFixture>;

public sealed class PostgresAccountTests(PostgresFixture backend) : AccountTests(backend), IClassFixture<PostgresFixture>;
