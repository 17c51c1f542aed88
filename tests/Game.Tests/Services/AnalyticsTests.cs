/*
 * Follows analytics events from the game's reporters into AnalyticsSink and on to the backend.
 * StartAsync listens to the sink's Queued event, so tests see what was reported apart from what
 * Waiting, Pending and Delivered say about its delivery. The first tests check names and
 * parameters; the later ones point the client at an address that gives no answer and run game time
 * to see batching, retry and the capacity limit. That address must be set before the events are
 * reported, and the working one restored before delivery can be expected.
 */
using Skirmish.Game.Combat;
using Skirmish.Game.Match;
using Skirmish.Game.Services;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Services;

/// <summary>The reports and their batched delivery to the backend's analytics sink, on a signed-in client.</summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// One item is priced in dollars and sold in tens, the other in gold, so a report that mixed up
    /// the currencies or ignored the pack size would show.
    /// </summary>
    private static readonly Item Grenades = new GrenadeData { Id = 70, Name = "Grenade_10", Title = "Grenades", CostDollar = 500, BuyCount = 10 };
    private static readonly Item Rifle = new ShieldData { Id = 12, Name = "AK", Title = "Rifle", CostGold = 40 };

    private static async Task<(GameFixture Match, GameClient Client, List<AnalyticsEvent> Queued)> StartAsync()
    {
        var match = await GameFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        var queued = new List<AnalyticsEvent>();
        // The listener is attached once the client is running, so the list holds only events
        // queued from here on.
        client.In(() => AnalyticsSink.Instance!.Queued += queued.Add);
        return (match, client, queued);
    }

    /// <summary>
    /// Each row is a label for the switch in the test, the expected event name, and the parameters
    /// in the order they were added, as key=value joined by spaces. An item report uses the item's
    /// Id and Title (12, Rifle), whereas a consumable is identified by its Name (Grenade_10). A
    /// draw is reported as level_fail, with the same fields as a win.
    /// </summary>
    public static TheoryData<string, string, string> Reports => new()
    {
        { "match start", "level_start", "level_name=Lobby team=red" },
        { "win", "level_complete", "level_name=Lobby team=red score=7 assist=2 death=3" },
        { "draw", "level_fail", "level_name=Lobby team=red score=7 assist=2 death=3" },
        { "quit", "level_quit", "level_name=Lobby team=red score=7 assist=2 death=3" },
        { "arsenal", "store_opened", "store_type=soft" },
        { "currency", "store_opened", "store_type=premium" },
        { "purchase", "item_purchase", "item_id=12 item_name=Rifle item_cost_soft=0 item_cost_hard=40" },
        { "upgrade", "item_upgrade", "item_id=12 item_name=Rifle upgrade=3" },
        { "ad offer", "ad_offer", "" },
        { "quest", "resource", "flow=source currency=Dollar amount=150 item_type=reward item_id=questReward" },
        { "nickname", "resource", "flow=sink currency=Gold amount=20 item_type=nickname item_id=change" },
        { "consumable used", "resource", "flow=sink currency=consumable amount=1 item_type=match item_id=Grenade_10" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public async Task Each_report_reaches_the_sink_with_its_parameters(string what, string name, string parameters)
    {
        var (match, client, queued) = await StartAsync();
        await using var _ = match;
        var report = new MatchReport("red", 7, 2, 3);
        client.In(() =>
        {
            var events = MatchEvents.Of(client.Engine);
            var reporter = AnalyticsReporter.Instance!;
            var economy = EconomyAnalytics.Instance!;
            // The label picks the call to make. An unknown label throws, so a new row without its
            // own arm fails instead of reporting nothing.
            Action act = what switch
            {
                "match start" => () => events.RaiseStarted("red"),
                "win" => () => events.RaiseFinished(Result.Win, report),
                "draw" => () => events.RaiseFinished(Result.Draw, report),
                "quit" => () => events.RaiseRoomQuit(report),
                "arsenal" => () => reporter.StoreOpened(StoreType.Soft),
                "currency" => () => reporter.StoreOpened(StoreType.Premium),
                "purchase" => () => reporter.ItemPurchased(Rifle),
                "upgrade" => () => reporter.ItemUpgraded(Rifle, 3),
                "ad offer" => reporter.AdOffered,
                "quest" => () => economy.QuestReward(150),
                "nickname" => () => economy.NicknameChangePaid(20),
                "consumable used" => () => economy.ConsumableUsed(Grenades, 1),
                _ => throw new ArgumentOutOfRangeException(nameof(what), what, null),
            };
            act();
        });

        // Single also proves that one action queues one event, not a second one from another
        // reporter.
        var sent = Assert.Single(queued);
        Assert.Equal((name, parameters), (sent.Name, string.Join(' ', sent.Parameters.Select(p => $"{p.Key}={p.Value}"))));
        // Queuing is only half the way: Delivered goes up once the backend has taken the event.
        await match.StepUntilAsync(() => client.In(() => AnalyticsSink.Instance!.Delivered) == 1, "the backend takes the event");
    }

    [Fact]
    public async Task A_pack_purchase_is_one_sink_of_its_price_and_one_source_of_its_units_and_other_rewards_report_nothing()
    {
        var (match, client, queued) = await StartAsync();
        await using var _ = match;
        client.In(() =>
        {
            var economy = EconomyAnalytics.Instance!;
            economy.ArsenalPurchase(Grenades);
            economy.MatchReward(Rifle, 1);
            economy.LevelUpReward(Rifle, 1);
        });
        // The 500 dollars leave as a sink, and the pack's BuyCount of 10 enters as a source. The
        // two rewards made above add no third entry.
        Assert.Equal(["sink Dollar 500 arsenal", "source consumable 10 arsenal"],
            queued.Select(e => $"{e["flow"]} {e["currency"]} {e["amount"]} {e["item_type"]}"));
    }

    [Fact]
    public async Task The_rewarded_advert_funnel_is_reported_for_every_video()
    {
        var (match, client, queued) = await StartAsync();
        await using var _ = match;
        // Two rounds are needed because a completion listener is dropped after one video. A
        // reporter that subscribed only once would miss the second ad_complete.
        for (int video = 0; video < 2; video++)
        {
            match.StepUntil(() => client.In(() => AdsService.Instance!.IsRewardedAdReady()), "a rewarded video is ready");
            client.In(() => AdsService.Instance!.ShowRewardedAd());
            match.RunFor(new HouseAdTimings().RewardedSeconds + 0.1);
        }
        // Filtering on the prefix keeps out other events that may be queued while the videos run,
        // such as the frame-rate report.
        Assert.Equal(["ad_start", "ad_complete", "ad_start", "ad_complete"], queued.Select(e => e.Name).Where(n => n.StartsWith("ad_", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Events_wait_for_a_batch_and_a_failed_send_keeps_them_for_the_next_try()
    {
        var (match, client, queued) = await StartAsync();
        await using var _ = match;
        var sink = client.In(() => AnalyticsSink.Instance!);
        // Kept before the address is changed, so that the same backend can be restored later.
        string backend = match.BackendAddress.ToString();
        client.In(() =>
        {
            client.Backend.SetServerUrl("http://127.0.0.1:9/");
            for (int i = 0; i < 3; i++) AnalyticsReporter.Instance!.AdOffered();
        });
        // Three events do not fill a batch, so they wait for the timer; one second before it is
        // due nothing has been sent.
        match.RunFor(sink.BatchSeconds - 1);
        Assert.Equal((3, 0), (sink.Waiting, sink.Delivered));

        match.RunFor(1.1);
        await match.StepUntilAsync(() => client.Warnings.Any(w => w.StartsWith("Analytics: no answer", StringComparison.Ordinal)), "the send fails");
        // The failed send has removed nothing: the three events still wait and none counts as
        // delivered.
        Assert.Equal((3, 0), (sink.Waiting, sink.Delivered));

        client.In(() => client.Backend.SetServerUrl(backend));
        // The frame-rate report joins the queue at 10 seconds; every event queued gets through.
        await match.StepUntilAsync(() => sink.Waiting == 0, "the kept events reach the backend");
        // Compared with the listener's own count and not with 3, because the frame-rate report may
        // have joined the queue meanwhile. Equality shows that nothing was lost or counted twice
        // by the retry.
        Assert.Equal(queued.Count, sink.Delivered);
        Assert.Equal(3, queued.Count(e => e.Name == "ad_offer"));
    }

    [Fact]
    public async Task A_full_batch_goes_at_once_and_a_backend_out_of_reach_keeps_only_the_newest_events()
    {
        var (match, client, _) = await StartAsync();
        await using var __ = match;
        var sink = client.In(() => AnalyticsSink.Instance!);
        client.In(() =>
        {
            // With room for 40, the 45 events numbered 0 to 44 push out the five oldest, which
            // leaves 5 to 44 in their order.
            sink.Capacity = 40;
            client.Backend.SetServerUrl("http://127.0.0.1:9/");
            for (int i = 0; i < 45; i++) AnalyticsReporter.Instance!.ItemUpgraded(Rifle, i);
        });
        Assert.Equal(Enumerable.Range(5, 40).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), sink.Pending.Select(e => e["upgrade"]));
        // Five events were dropped but the warning came once, so a long outage does not write a
        // line for each loss.
        Assert.Single(client.Warnings, w => w.Contains("keeping only the last 40", StringComparison.Ordinal));

        client.In(() => client.Backend.SetServerUrl(match.BackendAddress.ToString()));
        // After a failed send the sink waits before it tries again, so restoring the address alone
        // does not bring an immediate delivery.
        match.RunFor(sink.RetrySeconds);
        await match.StepUntilAsync(() => sink.Delivered >= sink.BatchSize, "a full batch is sent");
        await match.StepUntilAsync(() => sink.Waiting == 0, "the rest is sent");
    }

    [Fact]
    public async Task With_reporting_switched_off_nothing_is_kept_or_sent()
    {
        var (match, client, queued) = await StartAsync();
        await using var _ = match;
        client.In(() =>
        {
            AnalyticsReporter.Instance!.AdOffered();
            AnalyticsSink.Instance!.ReportingOn = false;
            AnalyticsReporter.Instance!.AdOffered();
        });
        Assert.Single(queued);
        // One event was queued before the switch, so zero means that switching off also empties
        // the queue.
        Assert.Equal(0, client.In(() => AnalyticsSink.Instance!.Waiting));
        // The default passed here is 1, so reading 0 proves that the choice was written to the
        // settings.
        Assert.Equal(0, client.In(() => client.Engine.GetSystem<Skirmish.Engine.Platform.PlatformServices>().Settings.GetInt(AnalyticsSink.SettingKey, 1)));
    }
}
