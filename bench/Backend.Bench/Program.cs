/*
 * Measures how fast the backend answers two real requests compared with bare endpoints on the same
 * server. For each store, Bench.RunAsync starts a backend, creates one account per connection and
 * enough joined matches for every result it will send, then moves the clock and sizes the bare
 * answers from real ones. LoadRunner then drives the four request shapes in turn, round after
 * round. Matches are the resource to watch: each measured GameResult uses its own, so their number
 * is fixed before the load starts.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Backend.Bench;
using Skirmish.Backend.Hosting;
using Skirmish.Backend.Protocol;
using Skirmish.Contract;

// Requests per second of Profile and GameResult against a bare endpoint of the same server answering an object
// of the same size, with 50 connections, on SQLite and (when a connection string is given) PostgreSQL. Each
// store runs three rounds of all four measurements back to back, so a machine busy with other work moves the
// baseline and the measured figure together; the median ratio of the rounds is the result.
const int Connections = 50;
const int Rounds = 3;
// Seconds per timed run; a missing or unreadable argument falls back to 5.
var duration = TimeSpan.FromSeconds(args.Length > 0 && int.TryParse(args[0], out var s) ? s : 5);
// GameResult posts per connection in each round, not in total: the default 100 with 50 connections
// makes 5000 posts a round.
int resultsPerRound = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 100;
var postgres = Environment.GetEnvironmentVariable("SKIRMISH_TEST_PG");

// A new GUID folder gives each run its own database path, so nothing from an earlier run is
// counted.
var stores = new List<(string Name, string Db)> { ("SQLite", Path.Combine(Path.GetTempPath(), "skirmish-bench", Guid.NewGuid().ToString("N"), "bench.db")) };
if (!string.IsNullOrEmpty(postgres)) stores.Add(("PostgreSQL", await Bench.FreshSchemaAsync(postgres)));
else Console.WriteLine("SKIRMISH_TEST_PG is not set: PostgreSQL is not measured.");

foreach (var (name, db) in stores)
{
    var rounds = await Bench.RunAsync(db, duration, resultsPerRound, Connections, Rounds);
    foreach (var f in rounds)
        Console.WriteLine($"{name}: bare GET {f.BareGet:F0}/s, Profile {f.Profile:F0}/s ({f.Profile / f.BareGet:F2}); " +
                          $"bare POST {f.BarePost:F0}/s, GameResult {f.Result:F0}/s ({f.Result / f.BarePost:F2})");
    // Takes the median of the per-round ratios rather than dividing two medians, which keeps each
    // figure paired with the baseline of its own round. Three rounds give index 1.
    double Median(Func<Bench.Figures, double> ratio) => rounds.Select(ratio).Order().ElementAt(rounds.Count / 2);
    Console.WriteLine($"{name}: Profile ratio {Median(f => f.Profile / f.BareGet):F2}, GameResult ratio {Median(f => f.Result / f.BarePost):F2} (medians)");
}

internal static class Bench
{
    /// <summary>
    /// One round's four rates, all in requests per second.
    /// </summary>
    public sealed record Figures(double BareGet, double Profile, double BarePost, double Result);

    /// <summary>
    /// The bare routes read these on each request, so RunAsync can replace them after the server
    /// has started, once real answers are there to copy the length from. They are static, so stores
    /// must be measured one after another.
    /// </summary>
    private static string _bareGetBody = "{}", _barePostBody = "{}";

    public static async Task<IReadOnlyList<Figures>> RunAsync(string db, TimeSpan duration, int resultsPerRound, int connections, int rounds)
    {
        // One match per measured result, plus one at index 0 for the sample answer: 3 rounds of
        // 100 need 301.
        int resultsPerConnection = rounds * resultsPerRound + 1;
        // Moved by hand, so results sent right after joining count as played matches.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var options = new BackendOptions
        {
            Urls = "http://127.0.0.1:0",
            Db = db,
            AddressRequestsPerSecond = 0,
            AccountRequestsPerSecond = 0,
            Clock = clock,
        };
        await using var backend = await BackendHost.StartAsync(options, routes =>
        {
            routes.MapGet("/bench/bare", () => Results.Text(_bareGetBody, "application/json"));
            routes.MapPost("/bench/bare", async (HttpContext http) =>
            {
                // Reading the form makes the baseline pay for receiving and parsing a posted body,
                // so the ratio leaves that cost out.
                await http.Request.ReadFormAsync();
                return Results.Text(_barePostBody, "application/json");
            });
        });
        var table = RequestTable.Load(Path.Combine(AppContext.BaseDirectory, "data", "requests.json"));
        // The pool is capped at one connection per worker, so the load runs over at most that many
        // connections at once.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections }) { BaseAddress = backend.Address };
        string Route(string request) => table.Get(request).Path;

        var accounts = new (string Id, string Key)[connections];
        for (int i = 0; i < connections; i++)
        {
            // The random suffix keeps ids apart between runs on a store that persists; the key is
            // 24 random bytes as 48 hex digits.
            accounts[i] = ("bench_" + i + "_" + Guid.NewGuid().ToString("N")[..8], Convert.ToHexString(RandomNumberGenerator.GetBytes(24)));
            await Expect(http.PostAsync(Route("AccountCreateMobile"), Form(accounts[i], ("device_id", accounts[i].Id))));
        }
        var matches = new string[connections][];
        // Connections work in parallel, but each creates and joins its own matches in sequence,
        // since a join needs the id from the create answer.
        await Task.WhenAll(Enumerable.Range(0, connections).Select(async w =>
        {
            matches[w] = new string[resultsPerConnection];
            for (int i = 0; i < resultsPerConnection; i++)
            {
                var created = await Expect(http.PostAsync(Route("CreateMatch"), Form(accounts[w])));
                // Keeps the JSON token as written, so a numeric id goes back into later forms
                // digit for digit.
                matches[w][i] = created.GetProperty("match_id").GetRawText();
                await Expect(http.PostAsync(Route("JoinMatch"), Form(accounts[w], ("match_id", matches[w][i]), ("team", "1"))));
            }
        }));
        // Must come after all the joins and before the first GameResult, since the time between
        // the two is what makes a match count as played.
        clock.Advance(TimeSpan.FromMinutes(3));

        // The key travels in its header, as the client sends it.
        HttpRequestMessage ProfileGet(int w) => new(HttpMethod.Get, $"{Route("Profile")}?user={accounts[w].Id}")
        {
            Headers = { { AccountHeaders.Key, accounts[w].Key } },
        };
        async Task<bool> GetProfile(int w)
        {
            using var get = ProfileGet(w);
            using var answer = await http.SendAsync(get);
            return answer.IsSuccessStatusCode;
        }
        // One real Profile answer sets the length of the bare GET body, so both send about the
        // same amount of data.
        using (var first = ProfileGet(0))
        using (var answer = await http.SendAsync(first))
            _bareGetBody = Padded(await answer.Content.ReadAsStringAsync());
        // Spends match 0 of the first account to learn the answer's length, which is why the
        // measured rounds start at index 1.
        var sample = await http.PostAsync(Route("GameResult"), Form(accounts[0], ResultFields(matches[0][0])));
        _barePostBody = Padded(await sample.Content.ReadAsStringAsync());

        // A short warm-up of every path, then the measured runs.
        await LoadRunner.ForTimeAsync(connections, TimeSpan.FromSeconds(1), async w => (await http.GetAsync("bench/bare")).IsSuccessStatusCode);
        await LoadRunner.ForTimeAsync(connections, TimeSpan.FromSeconds(1), GetProfile);
        var figures = new List<Figures>();
        for (int round = 0; round < rounds; round++)
        {
            // Gives each round its own slice of matches: with 100 per round, round 0 uses 1 to
            // 100, round 1 uses 101 to 200 and round 2 ends at 300, the last index.
            int first = 1 + round * resultsPerRound;
            double bareGet = await LoadRunner.ForTimeAsync(connections, duration, async w => (await http.GetAsync("bench/bare")).IsSuccessStatusCode);
            double profile = await LoadRunner.ForTimeAsync(connections, duration, GetProfile);
            // The bare route stores nothing, so match 0 can be sent again and again; the form
            // still has the size of a real result.
            double barePost = await LoadRunner.ForTimeAsync(connections, duration, async w =>
                (await http.PostAsync("bench/bare", Form(accounts[w], ResultFields(matches[w][0])))).IsSuccessStatusCode);
            // Runs by count rather than by time because every post uses up a match, and a timed
            // run could go past the end of the slice.
            double result = await LoadRunner.ForCountAsync(connections, resultsPerRound, async (w, i) =>
            {
                var answer = await Expect(http.PostAsync(Route("GameResult"), Form(accounts[w], ResultFields(matches[w][first + i]))));
                return answer.GetProperty("result").GetString() == "ok";
            });
            figures.Add(new Figures(bareGet, profile, barePost, result));
        }
        return figures;
    }

    /// <summary>
    /// Creates an empty schema with a unique name and returns the connection string with its search
    /// path set to it, so unqualified table names resolve there. The name holds only letters,
    /// digits and an underscore, so it needs no quoting in the SQL. The schema remains after the
    /// run.
    /// </summary>
    public static async Task<string> FreshSchemaAsync(string server)
    {
        string schema = "bench_" + Guid.NewGuid().ToString("N");
        await using var connection = new Npgsql.NpgsqlConnection(server);
        await connection.OpenAsync();
        await using var create = new Npgsql.NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
        await create.ExecuteNonQueryAsync();
        return new Npgsql.NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ToString();
    }

    private static (string, string)[] ResultFields(string match) =>
        [("kill", "3"), ("death", "2"), ("assist", "1"), ("match_id", match), ("result", "Win"), ("damage", "640.5")];

    /// <summary>An object of the same length as the given answer.</summary>
    private static string Padded(string answer)
    {
        const string empty = "{\"result\":\"ok\",\"pad\":\"\"}";
        // Inserts the padding between the last pair of quotes. The empty object has 24 characters,
        // so an answer of 100 gets 76 more, and one shorter than 24 leaves the object as it is.
        return empty.Insert(empty.Length - 2, new string('x', Math.Max(0, answer.Length - empty.Length)));
    }

    /// <summary>
    /// Adds the account's id and key to the given fields, so callers list only what is particular
    /// to their request.
    /// </summary>
    private static FormUrlEncodedContent Form((string Id, string Key) account, params (string, string)[] fields) =>
        new(fields.Append(("user", account.Id)).Append(("key", account.Key)).Select(f => KeyValuePair.Create(f.Item1, f.Item2)));

    /// <summary>
    /// Awaits the request and returns its JSON, or throws with the body in the message unless the
    /// status is 200 and the result is "ok". Setup relies on this to stop at the first failed step.
    /// </summary>
    private static async Task<JsonElement> Expect(Task<HttpResponseMessage> request)
    {
        using var response = await request;
        var body = await response.Content.ReadAsStringAsync();
        // The clone detaches the element from its document, so callers can read it after this
        // method returns.
        var root = JsonDocument.Parse(body).RootElement.Clone();
        if (response.StatusCode != HttpStatusCode.OK || root.GetProperty("result").GetString() != "ok")
            throw new InvalidOperationException("Unexpected answer: " + body);
        return root;
    }
}
