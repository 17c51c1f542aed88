/*
 * Kills a real server process while eight accounts play and buy, restarts it on the same database
 * and checks that nothing acknowledged was lost. Each worker loops through creating a match,
 * reporting it as the room server, sending the result and buying a pack, and notes the confirmed
 * steps in its own Ledger. Once enough rounds are done the process is killed, the workers end on
 * their failed requests, and the ledgers are compared with what the restarted server reports. The
 * kept balance must also agree with the kept items and results.
 */
using Skirmish.Backend.Protocol;
using Skirmish.Contract.RoomServers;
using Skirmish.Backend.Tests.Support;
using Skirmish.TestSupport;

namespace Skirmish.Backend.Tests.Hosting;

public sealed class DurabilityTests
{
    private const int Workers = 8;
    /// <summary>
    /// A lost match pays 50 and a pack costs 50, so each full round brings the balance back to 500
    /// and the workers can keep buying.
    /// </summary>
    private const int GrenadePrice = 50, LossReward = 50, StartSoft = 500;

    /// <summary>
    /// What one worker saw confirmed. Matches holds each match whose room report was accepted, so
    /// it also covers results that were sent but whose reply never came.
    /// </summary>
    private sealed class Ledger
    {
        public readonly List<string> Matches = [];
        public int AckedPurchases;
        public readonly List<string> AckedResults = [];
    }

    [Fact]
    public async Task A_server_killed_under_load_keeps_every_acknowledged_purchase_and_result()
    {
        string db = TestStores.NewSqliteFile();
        var table = RequestTable.Load(Path.Combine(BackendFactory.TestDataDirectory, "requests.json"));
        var (server, address) = await ServerProcess.StartAsync(db, BackendFactory.TestDataDirectory);
        var client = new BackendClient(new HttpClient { BaseAddress = address }, table);
        // The server made its room secret beside the database.
        var rooms = new RoomServerStandIn(client, RoomSecret.LoadOrCreate(Path.Combine(Path.GetDirectoryName(db)!, "room-secret")), TimeProvider.System);
        var accounts = new List<TestAccount>();
        for (int i = 0; i < Workers; i++) accounts.Add(await client.NewAccountAsync());
        var ledgers = accounts.ToDictionary(a => a, _ => new Ledger());

        int acknowledged = 0;
        // Running continuations asynchronously keeps the test's own next step, the kill, off the
        // worker thread that completes this source.
        var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        async Task Play(TestAccount account)
        {
            var ledger = ledgers[account];
            try
            {
                while (true)
                {
                    string match = (await client.SendAsync("CreateMatch", account))["match_id"];
                    await rooms.RosterAsync(match, account);
                    await client.SendAsync("JoinMatch", account, ("match_id", match), ("team", "1"));
                    if ((await rooms.ReportAsync(match, 120, 0, 1, new ReportedPlayer(account.Id, 1, 0, 0, 0), new ReportedPlayer("opponent", 2, 1, 0, 0))).Result != "ok")
                        continue;
                    // Noted before the result is sent: if the kill comes between commit and reply,
                    // the match is still probed after the restart.
                    lock (ledger) ledger.Matches.Add(match);
                    var result = await client.SendAsync("GameResult", account, Loss(match));
                    if (result.Result == "ok") lock (ledger) ledger.AckedResults.Add(match);
                    var buy = await client.SendAsync("BuyItem", account, ("item_id", "70"), ("item_count", "10"));
                    if (buy.Result == "ok") lock (ledger) ledger.AckedPurchases++;
                    // A round adds 2, so 300 is reached after 150 rounds over all workers. Later
                    // rounds call TrySetResult again, which does no harm where SetResult would
                    // throw.
                    if (Interlocked.Add(ref acknowledged, 2) >= 300) enough.TrySetResult();
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or KeyNotFoundException) { }
        }
        var load = accounts.Select(a => Task.Run(() => Play(a))).ToList();
        // The two minutes only bound the wait; a load that stayed too small is reported by the
        // assertion after the kill.
        await Task.WhenAny(enough.Task, Task.Delay(TimeSpan.FromMinutes(2)));
        await server.KillAsync();
        // The ledgers are read without a lock further down, which works because every worker has
        // ended here.
        await Task.WhenAll(load);
        Assert.True(acknowledged >= 300, "The load never got going:\n" + server.Output);

        var (restarted, newAddress) = await ServerProcess.StartAsync(db, BackendFactory.TestDataDirectory);
        await using (restarted)
        {
            var after = new BackendClient(new HttpClient { BaseAddress = newAddress }, table);
            foreach (var (account, ledger) in ledgers)
            {
                // Read before the results are sent again, since a repeat could book a lost result
                // and change the balance.
                var profile = await after.ProfileAsync(account);
                // Item ids are joined by semicolons, one per piece, and a pack is ten pieces: 30
                // entries of "70" make 3 packs.
                int packs = profile["purchases"].Split(';').Count(id => id == "70") / 10;
                int results = 0;
                foreach (var match in ledger.Matches)
                {
                    // Sending the same result again is the probe: the "already sent" refusal
                    // proves it was kept. With any other answer the match must not be among the
                    // acknowledged ones.
                    var again = await after.SendAsync("GameResult", account, Loss(match));
                    if (again.Result == MatchRefusals.ResultAlreadySent) results++;
                    else Assert.DoesNotContain(match, ledger.AckedResults);
                }
                // More than acknowledged is allowed, because a purchase can be committed just
                // before the kill cuts off its reply.
                Assert.True(packs >= ledger.AckedPurchases, $"{packs} packs kept, {ledger.AckedPurchases} acknowledged");
                Assert.True(results >= ledger.AckedResults.Count);
                // Whatever was committed, it was committed whole: the balance matches the items and results kept.
                Assert.Equal(StartSoft + LossReward * results - GrenadePrice * packs, profile.Number("soft"));
            }
            // Account keys must not show up in what either process printed.
            foreach (var account in accounts) Assert.DoesNotContain(account.Key, server.Output + restarted.Output);
        }
        await server.DisposeAsync();
    }

    /// <summary>
    /// Shared by the first send and the repeat, so both carry identical fields for a match.
    /// </summary>
    private static (string, string)[] Loss(string match) =>
        [("kill", "0"), ("death", "0"), ("assist", "0"), ("match_id", match), ("result", "Lose"), ("damage", "0")];
}
