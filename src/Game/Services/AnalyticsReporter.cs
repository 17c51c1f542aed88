/*
 * Turns game happenings into named analytics events with text parameters. Start subscribes to the
 * match events and, where they exist, to the advert service and the frame counter, while the
 * public methods for stores, purchases, upgrades and advert offers are called directly. Every
 * report ends in Track, which hands it to AnalyticsSink for queueing and sending, or drops it when
 * there is no sink. OnDestroy undoes the subscriptions made in Start.
 */
using System.Globalization;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Match;
using Skirmish.Game.Net;

namespace Skirmish.Game.Services;

internal enum StoreType
{
    Soft,
    Premium,
}

/// <summary>
/// Reports the match, the stores, purchases, upgrades, the rewarded-advert funnel and the frame rate
/// to the analytics sink; it changes nothing in the game. The level is the active scene's name.
/// </summary>
internal sealed class AnalyticsReporter : Singleton<AnalyticsReporter>
{
    private AnalyticsSink? _sink;
    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the same instance; stays null when no
    /// advert service existed then.
    /// </summary>
    private AdsService? _ads;
    private FPSCounter? _fps;

    private string Level => Engine.Scenes.ActiveScene.Name;

    protected override void Start()
    {
        var match = MatchEvents.Of(Engine);
        match.Started += MatchStarted;
        match.Finished += MatchFinished;
        match.RoomQuit += RoomQuit;
        // Checked only here, so the advert service and the frame counter must exist before this
        // Start runs for their events to be heard.
        if (AdsService.IsExist())
        {
            _ads = AdsService.Instance!;
            _ads.OnStartRewardedAd += RewardedAdStarted;
        }
        if (FPSCounter.IsExist())
        {
            _fps = FPSCounter.Instance!;
            _fps.GamePlayed += ReportPerformance;
        }
    }

    protected override void OnDestroy()
    {
        var match = MatchEvents.Of(Engine);
        match.Started -= MatchStarted;
        match.Finished -= MatchFinished;
        match.RoomQuit -= RoomQuit;
        if (_ads is not null) _ads.OnStartRewardedAd -= RewardedAdStarted;
        if (_fps is not null) _fps.GamePlayed -= ReportPerformance;
    }

    public void StoreOpened(StoreType store) => Track("store_opened", ("store_type", store == StoreType.Soft ? "soft" : "premium"));

    public void ItemPurchased(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Both prices are sent, dollars as soft and gold as hard, so a price of 0 appears as "0"
        // rather than being left out.
        Track("item_purchase", ("item_id", Number(item.Id)), ("item_name", item.Title),
            ("item_cost_soft", Number(item.CostDollar)), ("item_cost_hard", Number(item.CostGold)));
    }

    public void ItemUpgraded(Item item, int upgrades)
    {
        ArgumentNullException.ThrowIfNull(item);
        Track("item_upgrade", ("item_id", Number(item.Id)), ("item_name", item.Title), ("upgrade", Number(upgrades)));
    }

    /// <summary>The reward screen offered a rewarded advert.</summary>
    public void AdOffered() => Track("ad_offer");

    /// <summary>
    /// Runs when FPSCounter raises GamePlayed, ten seconds after its start; the rate sent is that
    /// of its last finished half-second window.
    /// </summary>
    public void ReportPerformance()
    {
        if (_fps is not { IsAlive: true }) return;
        Track("performance_fps", ("level", Level), ("fps", Number(_fps.CurrentFps)));
        // Without a network bridge the ping is reported as 0.
        int ping = Engine.TryGetSystem<NetworkBridge>(out var network) ? network.Client.RoundTripTime : 0;
        Track("performance_ping", ("ping", Number(ping)));
    }

    private void MatchStarted() => Track("level_start", ("level_name", Level), ("team", CurrentTeam()));

    /// <summary>
    /// Any outcome other than Result.Win counts as level_fail.
    /// </summary>
    private void MatchFinished(Result outcome, MatchReport report) =>
        TrackMatch(outcome == Result.Win ? "level_complete" : "level_fail", report);

    private void RoomQuit(MatchReport report) => TrackMatch("level_quit", report);

    // The sink drops completion and skip listeners after every advert: listen again for each one.
    private void RewardedAdStarted()
    {
        Track("ad_start");
        // AdsService empties both lists on each result, so one advert leads to ad_complete or
        // ad_skip, not both. A failed video calls neither and leaves ad_start without an ending.
        _ads!.OnCompleteRewardedAd += () => Track("ad_complete");
        _ads.OnSkipRewardedAd += () => Track("ad_skip");
    }

    private void TrackMatch(string name, MatchReport report) =>
        Track(name, ("level_name", Level), ("team", report.Team), ("score", Number(report.Score)),
            ("assist", Number(report.Assists)), ("death", Number(report.Deaths)));

    private string CurrentTeam() => MatchEvents.Of(Engine).Team;

    private void Track(string name, params (string, string)[] parameters)
    {
        // Looks the sink up again when none is held or the held one is no longer alive, so a sink
        // created late or replaced is picked up at the next event.
        if (_sink is not { IsAlive: true }) _sink = AnalyticsSink.IsExist() ? AnalyticsSink.Instance : null;
        _sink?.Track(name, parameters);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
