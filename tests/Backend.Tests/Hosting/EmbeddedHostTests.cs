/*
 * Starts the backend inside the test process through BackendHost and talks to it over real HTTP.
 * Options builds the settings for a start and ClientOf builds a client for whatever address the
 * running backend got. The tests cover operator settings across a restart, developer accounts,
 * rate limits, and starts that must fail with an InvalidDataException. Each start gets a new
 * SQLite file, except where one test starts twice on the same file to see what was stored.
 */
using System.Net;
using Skirmish.Backend.Hosting;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Hosting;

/// <summary>The backend as the client embeds it: real Kestrel on a loopback port the system picks.</summary>
public sealed class EmbeddedHostTests
{
    /// <summary>
    /// Port 0 lets the system choose, so tests do not collide on a port. The two rate limits stay
    /// at 0 unless a test is about them.
    /// </summary>
    private static BackendOptions Options(string db, int perAddress = 0, int perAccount = 0, Dictionary<string, string>? settings = null,
        HashSet<string>? developers = null) => new()
        {
            Urls = "http://127.0.0.1:0",
            Db = db,
            DataDirectory = BackendFactory.TestDataDirectory,
            AddressRequestsPerSecond = perAddress,
            AccountRequestsPerSecond = perAccount,
            Settings = settings ?? [],
            Developers = developers ?? [],
        };

    /// <summary>
    /// The address has to come from the running backend, because the configured URL only says port
    /// 0.
    /// </summary>
    private static BackendClient ClientOf(RunningBackend backend) =>
        new(new HttpClient { BaseAddress = backend.Address },
            RequestTable.Load(Path.Combine(BackendFactory.TestDataDirectory, "requests.json")));

    [Fact]
    public async Task Operator_settings_override_the_stored_ones_and_their_stamp_moves_only_on_change()
    {
        // Both starts use this file, so the second one sees what the first one stored.
        string db = TestStores.NewSqliteFile();
        long firstStamp;
        await using (var backend = await BackendHost.StartAsync(Options(db, settings: new() { ["GameAds"] = "1", ["Motd"] = "Welcome" })))
        {
            Assert.Equal("127.0.0.1", backend.Address.Host);
            var reply = await ClientOf(backend).SendAsync("RemoteSettings", null);
            // LobbyAds was not given by the operator, so its "0" shows that settings without an
            // override are still served.
            Assert.Equal(("1", "Welcome", "0"), (reply["GameAds"], reply["Motd"], reply["LobbyAds"]));
            firstStamp = reply.Number("stamp");
        }
        // Motd is left out this time and yet stays "Welcome", so an override is stored and
        // outlives the start that gave it. GameAds is given again with the same value, which must
        // not move the stamp.
        await using (var backend = await BackendHost.StartAsync(Options(db, settings: new() { ["GameAds"] = "1" })))
        {
            var reply = await ClientOf(backend).SendAsync("RemoteSettings", null);
            Assert.Equal(("1", "Welcome", firstStamp), (reply["GameAds"], reply["Motd"], reply.Number("stamp")));
        }
    }

    [Fact]
    public async Task Only_the_accounts_the_operator_names_are_developers_even_when_created_after_the_start()
    {
        // The id is handed to the backend before any such account exists; the account is created
        // afterwards under that very id, so the developer mark cannot depend on an account found
        // at start.
        var developer = TestAccount.Random();
        await using var backend = await BackendHost.StartAsync(Options(TestStores.NewSqliteFile(), developers: [developer.Id]));
        var client = ClientOf(backend);
        await client.SendAsync("AccountCreateMobile", null, ("device_id", developer.Id), ("user", developer.Id), ("key", developer.Key));
        var player = await client.NewAccountAsync();

        Assert.Equal(("1", "0"), ((await client.ProfileAsync(developer))["developer"], (await client.ProfileAsync(player))["developer"]));
    }

    /// <summary>
    /// Neither an empty id nor one with a space is accepted, and the start itself fails rather than
    /// ignoring the entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("drop table")]
    public async Task A_developer_id_no_account_can_have_stops_the_start(string id)
    {
        var error = await Assert.ThrowsAsync<InvalidDataException>(() => BackendHost.StartAsync(Options(TestStores.NewSqliteFile(), developers: [id])));
        Assert.Contains("Developer account id", error.Message);
    }

    /// <summary>
    /// Each row sets one limit to 5 a second and leaves the other at 0, so the refusals can be put
    /// down to the limit under test.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    public async Task Requests_past_the_rate_limit_are_refused(int perAddress, int perAccount)
    {
        await using var backend = await BackendHost.StartAsync(Options(TestStores.NewSqliteFile(), perAddress, perAccount));
        var client = ClientOf(backend);
        var account = TestAccount.Random();
        await client.SendAsync("AccountCreateMobile", null, ("device_id", account.Id), ("user", account.Id), ("key", account.Key));

        var replies = new List<Reply>();
        // Sixty requests would have to take about 12 seconds to stay within 5 a second; sent back
        // to back they are expected to run past it.
        for (int i = 0; i < 60; i++) replies.Add(await client.ProfileAsync(account));

        // Both outcomes are needed: some requests pass, and every one that does not must carry the
        // rate limit's status and reason, so another kind of error fails the test.
        Assert.Contains(replies, r => r.Result == "ok");
        var refused = replies.Where(r => r.Result != "ok").ToList();
        Assert.NotEmpty(refused);
        Assert.All(refused, r => Assert.Equal((HttpStatusCode.TooManyRequests, RequestRefusals.TooManyRequests), (r.Status, r.Result)));
    }

    [Fact]
    public async Task A_bad_data_folder_stops_the_start_with_the_file_named()
    {
        var folder = Directory.CreateTempSubdirectory("skirmish-data-");
        // The whole test folder is copied first, so the levels.json written next is the only file
        // that differs and the only cause for the refusal.
        foreach (var file in Directory.GetFiles(BackendFactory.TestDataDirectory)) File.Copy(file, Path.Combine(folder.FullName, Path.GetFileName(file)));
        // The level rewards item 4242; the error has to name both this file and that id, so a
        // designer can find the entry.
        File.WriteAllText(Path.Combine(folder.FullName, "levels.json"), """{ "levels": [ { "level": 1, "exp": 100, "rewardItems": [4242] } ] }""");

        var error = await Assert.ThrowsAsync<InvalidDataException>(() =>
            BackendHost.StartAsync(new BackendOptions { Urls = "http://127.0.0.1:0", Db = TestStores.NewSqliteFile(), DataDirectory = folder.FullName }));
        Assert.Contains("levels.json", error.Message);
        Assert.Contains("4242", error.Message);
    }
}
