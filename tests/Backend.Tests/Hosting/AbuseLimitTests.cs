/*
 * Checks the backend's limits on request rate, wrong keys, new accounts and analytics events. Each
 * test starts its own backend on a new SQLite file with just the limits it needs, talks to it
 * through clients that claim different source addresses, and compares status and result. Waits and
 * quotas run on a fake clock that the tests move by hand, so exact boundaries can be checked
 * without sleeping.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Backend.Hosting;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Hosting;

/// <summary>
/// The limits against guessing and flooding, on real loopback connections behind this machine as the trusted
/// proxy, so each test client speaks from the address its X-Forwarded-For names.
/// </summary>
public sealed class AbuseLimitTests
{
    /// <summary>
    /// Three distinct sources from a range reserved for documentation. The forwarding test uses
    /// them too, simply as three different clients.
    /// </summary>
    private static readonly string[] Attackers = ["203.0.113.1", "203.0.113.2", "203.0.113.3"];

    /// <summary>
    /// Stands still until a test advances it. xUnit builds a new instance of the class for each
    /// test, so every test starts from the same moment.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// A request rate or account quota of 0 sets no limit, so a test switches on only what it is
    /// about. Port 0 lets the system pick a free port, which From reads back from the running
    /// backend. For trusted, null means loopback is trusted, while an empty array means no proxy
    /// is.
    /// </summary>
    private BackendOptions Options(int perAddress = 0, int perAccount = 0, string[]? trusted = null, int newAccounts = 0, int eventsPerDay = 0) => new()
    {
        Urls = "http://127.0.0.1:0",
        Db = TestStores.NewSqliteFile(),
        DataDirectory = BackendFactory.TestDataDirectory,
        AddressRequestsPerSecond = perAddress,
        AccountRequestsPerSecond = perAccount,
        TrustedProxies = (trusted ?? ["127.0.0.1"]).Select(IPAddress.Parse).ToArray(),
        NewAccountsPerAddressPerHour = newAccounts,
        AnalyticsEventsPerDay = eventsPerDay,
        Clock = _clock,
    };

    /// <summary>
    /// The header is a default of the client, so each of its requests carries the address. The
    /// request table comes from the same data directory the backend is given.
    /// </summary>
    private static BackendClient From(RunningBackend backend, string address)
    {
        var http = new HttpClient { BaseAddress = backend.Address };
        http.DefaultRequestHeaders.Add("X-Forwarded-For", address);
        return new BackendClient(http, RequestTable.Load(Path.Combine(BackendFactory.TestDataDirectory, "requests.json")));
    }

    [Fact]
    public async Task A_flood_of_wrong_keys_from_several_addresses_leaves_the_owner_every_request()
    {
        await using var backend = await BackendHost.StartAsync(Options(perAccount: 5));
        var owner = From(backend, "198.51.100.7");
        var account = await owner.NewAccountAsync();
        // Keeps the owner's id and changes only the key, so the guesses count against the very
        // account the owner is using.
        var guess = account with { Key = "not-the-key-at-all" };

        async Task<List<Reply>> FloodAsync(string address)
        {
            var attacker = From(backend, address);
            var replies = new List<Reply>();
            for (int i = 0; i < 60; i++) replies.Add(await attacker.ProfileAsync(guess));
            return replies;
        }
        async Task<List<Reply>> OwnerAsync()
        {
            var replies = new List<Reply>();
            // Within the owner's own burst (twice the per-second rate).
            for (int i = 0; i < 10; i++) replies.Add(await owner.ProfileAsync(account));
            return replies;
        }
        // ToList starts the three floods at once. Select is lazy, so without it they would not
        // begin until WhenAll, after the owner had finished, and nothing would compete.
        var floods = Attackers.Select(FloodAsync).ToList();
        var ownerReplies = await OwnerAsync();
        var attackerReplies = (await Task.WhenAll(floods)).SelectMany(r => r).ToList();

        Assert.All(ownerReplies, r => Assert.Equal("ok", r.Result));
        Assert.DoesNotContain(attackerReplies, r => r.Result == "ok");
        // Makes sure the limit was really reached; otherwise the owner's success would prove
        // little.
        Assert.Contains(attackerReplies, r => (r.Status, r.Result) == (HttpStatusCode.TooManyRequests, RequestRefusals.TooManyWrongKeys));
    }

    /// <summary>
    /// Trace: five wrong keys are answered normally, then the address must wait 1 second. The next
    /// wrong key after that wait makes it 2, and the one after that 4.
    /// </summary>
    [Fact]
    public async Task Each_wrong_key_past_the_free_ones_doubles_the_wait_and_only_that_address_waits()
    {
        await using var backend = await BackendHost.StartAsync(Options());
        var guesser = From(backend, "203.0.113.9");
        var account = await From(backend, "198.51.100.7").NewAccountAsync();
        var guess = account with { Key = "not-the-key-at-all" };

        // These five are the free ones; each is still told that the key is wrong.
        for (int i = 0; i < 5; i++) Assert.Equal(AccountRefusals.AuthFailed, (await guesser.ProfileAsync(guess)).Result);
        var waits = new List<string>();
        foreach (int seconds in (int[])[1, 2, 4])
        {
            var refused = await guesser.ProfileAsync(guess);
            Assert.Equal((HttpStatusCode.TooManyRequests, RequestRefusals.TooManyWrongKeys), (refused.Status, refused.Result));
            waits.Add(refused[Answers.RetryAfter]);
            // Even the right key waits here: the address cannot be told from a guesser's.
            Assert.Equal(RequestRefusals.TooManyWrongKeys, (await guesser.ProfileAsync(account)).Result);
            // Advances by just the announced time, so the wait must be over at that moment and not
            // a tick later. The wrong key that follows starts the next, longer wait. Requests
            // refused during a wait do not lengthen it, or the sequence would not be 1, 2, 4.
            _clock.Advance(TimeSpan.FromSeconds(seconds));
            Assert.Equal(AccountRefusals.AuthFailed, (await guesser.ProfileAsync(guess)).Result);
        }
        Assert.Equal(["1", "2", "4"], waits);
        // Same account, other address: the waits belong to the guessing address and do not lock
        // the account.
        Assert.Equal("ok", (await From(backend, "198.51.100.7").ProfileAsync(account)).Result);
        // Device account creation checks an existing account's key too.
        var create = await guesser.SendAsync("AccountCreateMobile", null, ("device_id", guess.Id), ("user", guess.Id), ("key", guess.Key));
        Assert.Equal(RequestRefusals.TooManyWrongKeys, create.Result);

        // Twenty minutes outlast the wait left by the last wrong key, so the address is served
        // again.
        _clock.Advance(TimeSpan.FromMinutes(20));
        Assert.Equal("ok", (await guesser.ProfileAsync(account)).Result);
        Assert.Equal(AccountRefusals.AuthFailed, (await guesser.ProfileAsync(guess)).Result);
    }

    [Fact]
    public async Task Wrong_keys_at_many_accounts_make_the_whole_address_wait()
    {
        await using var backend = await BackendHost.StartAsync(Options());
        var guesser = From(backend, "203.0.113.9");
        var honest = From(backend, "198.51.100.7");
        var account = await honest.NewAccountAsync();

        var replies = new List<Reply>();
        // Each guess names a new random account, so no account sees more than one. Only a count
        // kept for the address can stop the twenty-first.
        for (int i = 0; i < 20; i++) replies.Add(await guesser.ProfileAsync(TestAccount.Random()));

        Assert.All(replies, r => Assert.Equal(AccountRefusals.AuthFailed, r.Result));
        Assert.Equal(RequestRefusals.TooManyWrongKeys, (await guesser.ProfileAsync(TestAccount.Random())).Result);
        Assert.Equal(RequestRefusals.TooManyWrongKeys, (await guesser.ProfileAsync(account)).Result);
        Assert.Equal("ok", (await honest.ProfileAsync(account)).Result);
    }

    /// <summary>
    /// The second value says whether the three clients end up sharing one limit. That happens when
    /// the connecting machine is not on the trusted list, whether the list is empty or names only
    /// another address; it is enough for one of several entries to match.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("192.0.2.10", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("192.0.2.10,127.0.0.1", false)]
    public async Task Forwarded_addresses_count_apart_only_behind_a_trusted_proxy(string? trusted, bool sharedLimit)
    {
        await using var backend = await BackendHost.StartAsync(Options(perAddress: 2, trusted: trusted?.Split(',') ?? []));

        var replies = new List<Reply>();
        // The burst is four requests; twelve from one address cannot all pass in the seconds this takes.
        foreach (var address in Attackers)
        {
            var client = From(backend, address);
            // Four requests just fill one burst, 2 per second times two. Counted apart, no client
            // is refused; counted together, twelve requests meet a burst of four. No account is
            // sent, so only the address limit can apply.
            for (int i = 0; i < 4; i++) replies.Add(await client.SendAsync("RemoteSettings", null));
        }

        Assert.Equal(sharedLimit, replies.Any(r => (r.Status, r.Result) == (HttpStatusCode.TooManyRequests, RequestRefusals.TooManyRequests)));
    }

    [Fact]
    public async Task An_address_creates_a_limited_number_of_accounts_an_hour_and_retries_still_pass()
    {
        await using var backend = await BackendHost.StartAsync(Options(newAccounts: 3));
        var crowd = From(backend, "203.0.113.1");
        var accounts = new List<TestAccount>();
        for (int i = 0; i < 3; i++) accounts.Add(await crowd.NewAccountAsync());

        // Sends the raw creation request with a chosen account, so the same account can be sent
        // again and a refusal can be inspected.
        Task<Reply> CreateAsync(BackendClient client, TestAccount account) =>
            client.SendAsync("AccountCreateMobile", null, ("device_id", account.Id), ("user", account.Id), ("key", account.Key));
        var refused = await CreateAsync(crowd, TestAccount.Random());
        Assert.Equal((HttpStatusCode.TooManyRequests, AccountRefusals.TooManyNewAccounts), (refused.Status, refused.Result));
        // Repeating the creation of an existing account with its own key passes although the quota
        // is used up, so a client that lost the first answer can retry.
        Assert.Equal("ok", (await CreateAsync(crowd, accounts[0])).Result);
        Assert.Equal("ok", (await CreateAsync(From(backend, "203.0.113.2"), TestAccount.Random())).Result);

        // At 59 minutes the quota is still spent, and one minute later, at 60, there is room
        // again. The refused attempts in between do not push that moment back.
        _clock.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal(AccountRefusals.TooManyNewAccounts, (await CreateAsync(crowd, TestAccount.Random())).Result);
        _clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal("ok", (await CreateAsync(crowd, TestAccount.Random())).Result);
    }

    [Fact]
    public async Task Analytics_events_are_capped_in_size_and_in_number_a_day()
    {
        await using var backend = await BackendHost.StartAsync(Options(eventsPerDay: 3));
        var client = From(backend, "198.51.100.7");
        var account = await client.NewAccountAsync();
        Task<Reply> SendAsync(params (string, string)[] parameters) =>
            client.SendAsync("AnalyticsEvent", account, [("event", "performance_fps"), .. parameters]);

        // Ten values of 250 characters make 2500, too much for one event, though the daily quota
        // is still untouched.
        var large = await SendAsync([.. Enumerable.Range(0, 10).Select(i => ("p" + i, new string('x', 250)))]);
        Assert.Equal((HttpStatusCode.BadRequest, PlatformRefusals.EventTooLarge), (large.Status, large.Result));
        var results = new List<string>();
        for (int i = 0; i < 4; i++) results.Add((await SendAsync(("fps", "60"))).Result);
        // Three small events pass after the oversized one, so a refused event does not count
        // towards the three allowed.
        Assert.Equal(["ok", "ok", "ok", PlatformRefusals.TooManyEvents], results);

        _clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal("ok", (await SendAsync(("fps", "60"))).Result);
    }
}
