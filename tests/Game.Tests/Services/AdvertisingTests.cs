/*
 * Runs house adverts on one client by moving game time forward and checking the panel, the
 * callbacks and the respawn hold. StartAsync returns once the remote settings have arrived,
 * because the in-match placements depend on them. Tests then either show adverts through
 * AdsService or raise MatchEvents, where WaitForAdOffer tells whether the respawn is held back.
 * Durations come mostly from HouseAdTimings with a small margin, so a changed timing moves the
 * tests with it. Two tests swap in a failing provider to follow the error path.
 */
using Skirmish.Game.Core;
using Skirmish.Game.Match;
using Skirmish.Game.Services;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Services;

/// <summary>The advert service, its house adverts and the match placements on a signed-in client against the real backend.</summary>
public sealed class AdvertisingTests
{
    private static async Task<(GameFixture Match, GameClient Client)> StartAsync(bool gameAds = false)
    {
        var match = await GameFixture.StartAsync(clients: 1, settings: new Dictionary<string, string> { [GameAds.Setting] = gameAds ? "1" : "0" });
        var client = match.Clients[0];
        // Without this wait a test could raise its events before the operator's setting is known
        // and see the wrong placement behaviour.
        await match.StepUntilAsync(() => client.In(() => GameAds.Instance!.Loaded), "the remote settings arrive");
        return (match, client);
    }

    /// <summary>
    /// Null means that no house advert is on screen, which the tests use as the sign that one has
    /// closed or never opened.
    /// </summary>
    private static HouseAdPanel? Panel(GameClient client) => client.In(() => client.Engine.FindFirstObjectByType<HouseAdPanel>());

    [Fact]
    public async Task A_completion_listener_hears_only_the_video_it_subscribed_before()
    {
        var (match, client) = await StartAsync();
        await using var _ = match;
        int completed = 0, started = 0;
        client.In(() =>
        {
            var ads = AdsService.Instance!;
            ads.OnStartRewardedAd += () => started++;
            // The two events keep their listeners differently: the start listener hears both
            // videos, while this one is dropped after the first completion. That gives the (2, 1)
            // expected at the end.
            ads.OnCompleteRewardedAd += () => completed++;
            Assert.True(ads.ShowRewardedAd());
            // The placement stops being ready as soon as its video opens, not when the video ends.
            Assert.False(ads.IsRewardedAdReady());
        });
        Assert.NotNull(Panel(client));
        match.RunFor(new HouseAdTimings().RewardedSeconds + 0.1);
        Assert.Null(Panel(client));
        Assert.Equal(1, completed);

        // The placement does not become ready the moment the video closes, so the second show has
        // to wait for its rest to pass.
        match.StepUntil(() => client.In(() => AdsService.Instance!.IsRewardedAdReady()), "the rewarded placement rests");
        client.In(() => Assert.True(AdsService.Instance!.ShowRewardedAd()));
        match.RunFor(new HouseAdTimings().RewardedSeconds + 0.1);

        Assert.Equal((2, 1), (started, completed));
        Assert.Contains("The ad was successfully shown.", client.LogSink.Messages(Engine.LogLevel.Info));
    }

    [Fact]
    public async Task A_rewarded_video_has_no_skip_and_a_plain_advert_may_be_skipped_after_a_few_seconds()
    {
        var (match, client) = await StartAsync();
        await using var _ = match;
        var results = new List<AdShowResult>();
        client.In(() => AdsService.Instance!.ShowRewardedAd(results.Add));
        match.RunFor(10);
        Assert.False(Panel(client)!.CanSkip);
        // At 10 seconds the video was still running without a skip; 16 seconds in total take it
        // past its end, and it closes as Finished by itself.
        match.RunFor(6);
        Assert.Equal([AdShowResult.Finished], results);

        client.In(() => AdsService.Instance!.ShowAd(AdPlacements.Default, results.Add));
        match.RunFor(1);
        // One second in, the skip is still locked and this call is ignored, so the result list
        // keeps its single entry.
        client.In(() => Panel(client)!.Skip());
        Assert.Equal([AdShowResult.Finished], results);
        // Added to the second already played, this takes the advert past its skip limit while it
        // is still open.
        match.RunFor(new HouseAdTimings().SkipAfterSeconds);
        Assert.True(Panel(client)!.CanSkip);
        client.In(() => Panel(client)!.Skip());
        match.Step();

        Assert.Equal([AdShowResult.Finished, AdShowResult.Skipped], results);
        Assert.False(client.In(() => AdsService.Instance!.IsAdReady(AdPlacements.Default)), "a plain advert rests after each show");
    }

    /// <summary>
    /// With the setting off, the same event neither opens a panel nor holds the respawn, so that
    /// case ends early.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public async Task The_respawn_waits_for_the_death_advert_only_when_the_operator_allows_it(bool gameAds, bool waits)
    {
        var (match, client) = await StartAsync(gameAds);
        await using var _ = match;
        var events = client.In(() => MatchEvents.Of(client.Engine));
        client.In(events.RaiseRespawnDelayFinished);
        Assert.Equal(waits, events.WaitForAdOffer);
        Assert.Equal(waits, Panel(client) is not null);
        if (!waits) return;

        match.RunFor(new HouseAdTimings().PlainSeconds - 1);
        Assert.True(events.WaitForAdOffer);
        // Together with the run above this comes to PlainSeconds + 0.1, just past the advert's
        // end, when the hold must be released.
        match.RunFor(1.1);
        Assert.False(events.WaitForAdOffer);
    }

    [Fact]
    public async Task A_death_advert_that_fails_to_show_lets_the_respawn_go_on()
    {
        var (match, client) = await StartAsync(gameAds: true);
        await using var _ = match;
        var failing = new FailingAdProvider();
        var events = client.In(() =>
        {
            // The provider is replaced before Init is called again, so that the service starts up
            // with the failing one.
            AdsService.Instance!.Provider = failing;
            AdsService.Instance!.Init();
            return MatchEvents.Of(client.Engine);
        });
        client.In(events.RaiseRespawnDelayFinished);
        Assert.Equal(1, failing.Shows);
        // The provider was asked once and refused. If the failure left this flag set, the player
        // would stay waiting for an advert that never opened.
        Assert.False(events.WaitForAdOffer);
        Assert.Contains("The ad failed to be shown.", client.Errors);
    }

    [Fact]
    public async Task The_aim_help_offer_comes_once_per_match_and_its_cancel_is_locked_for_two_seconds()
    {
        var (match, client) = await StartAsync();
        await using var _ = match;
        // It starts as true so that the match start can be seen to switch it off.
        var aimHelp = new BoolVariable { Value = true };
        var (events, offer) = client.In(() => (MatchEvents.Of(client.Engine),
            client.Engine.CreateObject("AimHelpAds").AddComponent<AimHelpAds>(a => a.AimHelp = aimHelp)));
        client.In(() => events.RaiseStarted("red"));
        Assert.False(aimHelp.Value);

        client.In(events.RaiseRespawnDelayFinished);
        match.Step();
        Assert.True(events.WaitForAdOffer);
        match.RunFor(1.5);
        // Only 1.5 seconds have passed since the offer opened, so this cancel does nothing and the
        // menu stays.
        client.In(() => AimHelpAdMenu.Instance!.CancelClick());
        Assert.NotNull(client.In(() => AimHelpAdMenu.Instance));
        // 1.5 + 0.6 = 2.1 seconds, just past the two-second lock, so the same click now closes the
        // offer and frees the respawn.
        match.RunFor(0.6);
        client.In(() => AimHelpAdMenu.Instance!.CancelClick());
        match.Step();
        Assert.Null(client.In(() => AimHelpAdMenu.Instance));
        Assert.False(events.WaitForAdOffer);

        // A second respawn in the same match brings no offer and does not wait, although the first
        // offer was cancelled.
        client.In(events.RaiseRespawnDelayFinished);
        match.Step();
        Assert.Null(client.In(() => AimHelpAdMenu.Instance));
        Assert.False(events.WaitForAdOffer);

        // A new match start makes the offer available again. This time the video is watched to its
        // end, which grants the aim help and closes the menu.
        client.In(() => events.RaiseStarted("blue"));
        client.In(events.RaiseRespawnDelayFinished);
        match.Step();
        client.In(() => AimHelpAdMenu.Instance!.WatchAdClick());
        match.RunFor(new HouseAdTimings().RewardedSeconds + 0.1);
        Assert.True(aimHelp.Value);
        Assert.Null(client.In(() => AimHelpAdMenu.Instance));
        Assert.False(events.WaitForAdOffer);
        Assert.True(offer.AdOfferShown);
    }

    [Fact]
    public async Task A_failed_aim_help_video_leaves_the_offer_open_and_the_respawn_waiting()
    {
        var (match, client) = await StartAsync();
        await using var _ = match;
        var aimHelp = new BoolVariable();
        var events = client.In(() =>
        {
            AdsService.Instance!.Provider = new FailingAdProvider();
            AdsService.Instance!.Init();
            client.Engine.CreateObject("AimHelpAds").AddComponent<AimHelpAds>(a => a.AimHelp = aimHelp);
            return MatchEvents.Of(client.Engine);
        });
        match.Step();
        client.In(() => events.RaiseStarted("red"));
        client.In(events.RaiseRespawnDelayFinished);
        match.Step();
        client.In(() => AimHelpAdMenu.Instance!.WatchAdClick());
        match.Step();

        Assert.NotNull(client.In(() => AimHelpAdMenu.Instance));
        // A video that fails is treated unlike a cancel: nothing is granted, the menu stays up and
        // the respawn is still held by it. The death advert, by contrast, lets go when it fails.
        Assert.True(events.WaitForAdOffer);
        Assert.False(aimHelp.Value);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    public async Task The_lobby_advert_is_armed_when_the_settings_arrive_and_at_each_match_start(string lobbyAds, bool armed)
    {
        await using var match = await GameFixture.StartAsync(clients: 1, settings: new Dictionary<string, string> { [LobbyAds.Setting] = lobbyAds });
        var client = match.Clients[0];
        await match.StepUntilAsync(() => client.In(() => LobbyAds.Instance!.Loaded), "the remote settings arrive");
        Assert.Equal(armed, client.Backend.ShowLobbyAd);

        // Cleared by hand so that the check below can pass for the armed case only if the match
        // start sets it again. With the setting at 0 it has to stay false.
        client.Backend.ShowLobbyAd = false;
        client.In(() => MatchEvents.Of(client.Engine).RaiseStarted("red"));
        Assert.Equal(armed, client.Backend.ShowLobbyAd);
        Assert.DoesNotContain("Loading Timeout", client.Warnings);
    }
}
