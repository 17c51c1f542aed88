/*
 * Checks the smaller service actions: presence reports, frame rate logs, analytics events,
 * feedback and remote settings. A test sends good and bad requests through the client, then
 * usually reads the table directly to see that the accepted ones were stored and the refused ones
 * left no row. Queries filter by the test's own new account, so rows from other tests in the
 * shared store do not disturb them. The sealed classes at the end repeat the tests on SQLite and
 * PostgreSQL.
 */
using System.Net;
using Skirmish.Backend.Storage;
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Contract;

public abstract class PlatformTests(BackendFixture backend)
{
    private BackendClient Client => backend.Client();

    /// <summary>
    /// Opens a separate connection to the store the backend uses and reads it without going through
    /// an action. Both the connection and the database object are disposed before the rows reach
    /// the caller.
    /// </summary>
    private async Task<IReadOnlyList<T>> QueryAsync<T>(string sql, object args)
    {
        await using var database = Database.Create(backend.Db);
        await using var db = await database.OpenAsync(CancellationToken.None);
        return await db.ListAsync<T>(sql, args);
    }

    [SkippableFact]
    public async Task Presence_is_recorded()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        Assert.Equal("ok", (await client.SendAsync("UpdateState", account, ("status", "Game"), ("busy", "true"))).Result);
        // An unknown status is refused, and the row read below must still hold "Game" from the
        // report before it.
        Assert.Equal(HttpStatusCode.BadRequest, (await client.SendAsync("UpdateState", account, ("status", "Sleeping"))).Status);

        // The flag sent as "true" comes back as the number 1, so the tuple reads it as a long on
        // both databases.
        var rows = await QueryAsync<(string, long)>("SELECT status, busy FROM accounts WHERE id = @id", new { id = account.Id });
        Assert.Equal(("Game", 1L), Assert.Single(rows));
    }

    [SkippableFact]
    public async Task Frame_rate_reports_are_stored_in_either_decimal_form()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        // A comma and a point are both taken as the decimal mark: "59,5" is stored as 59.5 and not
        // as 595.
        Assert.Equal("ok", (await client.SendAsync("LogFps", account, ("map", "2"), ("fps", "59,5"))).Result);
        Assert.Equal("ok", (await client.SendAsync("LogFps", account, ("map", "2"), ("fps", "61.25"))).Result);
        Assert.Equal(HttpStatusCode.BadRequest, (await client.SendAsync("LogFps", account, ("map", "x"), ("fps", "60"))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await client.SendAsync("LogFps", account, ("map", "1"), ("fps", "-3"))).Status);

        // Two of the four reports were refused, for a map that is not a number and for a negative
        // rate. Exactly two rows must exist, and sorting by id gives them in the order they were
        // sent.
        var rows = await QueryAsync<double>("SELECT fps FROM fps_reports WHERE account_id = @id ORDER BY id", new { id = account.Id });
        Assert.Equal([59.5, 61.25], rows);
    }

    [SkippableFact]
    public async Task Analytics_events_are_stored_as_they_arrive()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var ok = await client.SendAsync("AnalyticsEvent", account, ("event", "item_purchase"), ("item_id", "70"), ("item_name", "Граната"));
        var badName = await client.SendAsync("AnalyticsEvent", account, ("event", "drop table"));
        // Forty extra parameters besides the event name exceed the limit, so the whole event is
        // refused and not cut short.
        var tooMany = await client.SendAsync("AnalyticsEvent", account,
            [("event", "spam"), .. Enumerable.Range(0, 40).Select(i => ("p" + i, "v"))]);
        var stranger = await client.SendAsync("AnalyticsEvent", TestAccount.Random(), ("event", "item_purchase"));

        Assert.Equal(("ok", "Bad field: event", PlatformRefusals.TooManyParameters, AccountRefusals.AuthFailed), (ok.Result, badName.Result, tooMany.Result, stranger.Result));
        // The event name has its own column and the other parameters are kept together as JSON.
        // The text is parsed before comparing, so key order and the escaping of Cyrillic letters
        // do not matter. A single row also shows that the two refused events of this account were
        // not stored.
        var rows = await QueryAsync<(string, string)>("SELECT name, data FROM analytics_events WHERE account_id = @id", new { id = account.Id });
        var (name, data) = Assert.Single(rows);
        Assert.Equal("item_purchase", name);
        Assert.Equal(new Dictionary<string, string> { ["item_id"] = "70", ["item_name"] = "Граната" },
            System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(data));
    }

    [SkippableFact]
    public async Task Feedback_is_stored_as_sent_within_its_limits()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        // Holds a line break, markup and a piece of SQL. It must come back unchanged, which shows
        // that the text is stored as data and neither escaped nor stripped on the way in.
        const string message = "Love it!\n<script>alert(1)</script>'); DROP TABLE accounts; --";
        Task<Reply> SendAsync(string email, string text) =>
            client.SendAsync("LeaveFeedback", account, ("email", email), ("message", text));

        Assert.Equal("ok", (await SendAsync("ann@example.org", message)).Result);
        Assert.Equal("ok", (await SendAsync("", "No e-mail given")).Result);
        Assert.Equal(PlatformRefusals.BadEmail, (await SendAsync("not an address", "x")).Result);
        // A control character such as the bell is refused, although the line break in the first
        // message was accepted.
        Assert.Equal(PlatformRefusals.BadMessage, (await SendAsync("", "bell\u0007")).Result);
        Assert.Equal((HttpStatusCode.BadRequest, "Field too long: message"), await StatusOf(SendAsync("", new string('x', 201))));
        Assert.Equal((HttpStatusCode.BadRequest, "Missing field: message"), await StatusOf(SendAsync("ann@example.org", "")));
        // Two messages were accepted before this one and four refused. That this third one passes
        // shows that refused messages do not use up the limit, and the next valid one is then
        // turned away.
        Assert.Equal("ok", (await SendAsync("", "third")).Result);
        Assert.Equal(PlatformRefusals.TooMuchFeedback, (await SendAsync("", "fourth")).Result);
        Assert.Equal(AccountRefusals.AuthFailed, (await client.SendAsync("LeaveFeedback", TestAccount.Random(), ("message", "hi"))).Result);

        var rows = await QueryAsync<(string, string)>("SELECT email, message FROM feedback WHERE account_id = @id ORDER BY id", new { id = account.Id });
        Assert.Equal([("ann@example.org", message), ("", "No e-mail given"), ("", "third")], rows);
        // The limit of three counts per day, so moving the fixture's clock one day on lets the
        // same account write again.
        backend.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal("ok", (await SendAsync("", "next day")).Result);
    }

    /// <summary>
    /// Awaits the reply and pairs its status with its result, so that a refusal can be compared in
    /// one assertion.
    /// </summary>
    private static async Task<(HttpStatusCode, string)> StatusOf(Task<Reply> request)
    {
        var reply = await request;
        return (reply.Status, reply.Result);
    }

    [SkippableFact]
    public async Task Remote_settings_need_no_account_and_carry_a_stamp()
    {
        // Passing null for the account sends the request without player credentials, and it must
        // still succeed.
        var reply = await Client.SendAsync("RemoteSettings", null);
        Assert.Equal(("ok", "0", "0", "1"), (reply.Result, reply["GameAds"], reply["LobbyAds"], reply["VersionDesktop"]));
        Assert.True(reply.Number("stamp") > 0);
    }
}

public sealed class SqlitePlatformTests(SqliteFixture backend) : PlatformTests(backend), IClassFixture<SqliteFixture>;

public sealed class PostgresPlatformTests(PostgresFixture backend) : PlatformTests(backend), IClassFixture<PostgresFixture>;
