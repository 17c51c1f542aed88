/*
 * Checks the tools that measure the frame rate and the screen that changes developer settings. The
 * frame-rate tests control time exactly, either through the fixture's clock or by feeding single
 * frames to a bare GameWorld. The screen tests open DeveloperSettingsMenu, call its change
 * handlers and look at the effect on the client's backend version or on the match display's
 * children.
 */
using Skirmish.Game.Services;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Services;

/// <summary>The frame-rate counter and report, and the developer settings screen, on a signed-in client against the real backend.</summary>
public sealed class DeveloperToolsTests
{
    [Fact]
    public async Task The_counter_shows_the_last_half_second_and_the_game_played_event_comes_once_at_ten_seconds()
    {
        await using var match = await GameFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        var counter = client.In(() => FPSCounter.Instance!);
        var text = client.In(() => counter.GameObject.AddComponent<Skirmish.Engine.UI.Text>());
        int played = 0;
        counter.GamePlayed += () => played++;
        match.RunFor(1.1);
        Assert.Equal((60, "60 FPS"), (counter.CurrentFps, text.Content));

        // The counter is on for 1.1 + 3 seconds, off for 3 and on for another 6, which makes 10.1
        // seconds enabled out of 13.1. Switching it off and on again must not bring a second
        // event.
        match.RunFor(3);
        client.In(() => counter.Enabled = false);
        match.RunFor(3);
        client.In(() => counter.Enabled = true);
        match.RunFor(6);
        Assert.Equal(1, played);
    }

    /// <summary>
    /// The rate is the frame count divided by half a second: 37 frames give 74, and 10 give 20.
    /// </summary>
    [Theory]
    [InlineData(37, 74)]
    [InlineData(10, 20)]
    public void Frames_in_a_half_second_window_set_the_rate(int frames, int fps)
    {
        using var world = new GameWorld();
        var counter = world.Engine.CreateObject("FPS").AddComponent<FPSCounter>();
        var text = counter.GameObject.AddComponent<Skirmish.Engine.UI.Text>();
        // The window opens in the counter's first frame, which counts; the last frame is the first past its end.
        world.Frame();
        // One opening frame, frames - 2 even ones and one closing frame make the wanted count. For
        // 10 frames, the 8 even ones take 0.4 seconds and the last takes 0.101, which ends the
        // window at 0.501, just past the half second.
        world.Frames(frames - 2, FPSCounter.FpsMeasurePeriod / frames);
        world.Frame(2 * FPSCounter.FpsMeasurePeriod / frames + 0.001);
        Assert.Equal((fps, $"{fps} FPS"), (counter.CurrentFps, text.Content));
    }

    [Fact]
    public async Task The_map_frame_rate_mean_is_posted_every_five_seconds()
    {
        await using var match = await GameFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        // The posts are counted from the request log, so logging must be on before the time runs.
        client.Backend.LogRequests = true;
        match.RunFor(FpsDebug.ReportSeconds * 2 + 0.1);
        var posts = client.LogSink.Messages(Skirmish.Engine.LogLevel.Info).Count(m => m.Contains("common/log_fps.php", StringComparison.Ordinal));
        Assert.Equal(2, posts);
        Assert.InRange(client.In(() => client.Engine.FindFirstObjectByType<FpsDebug>()!.AverageFps), 50f, 60f);
    }

    [Fact]
    public async Task The_developer_screen_opens_only_for_an_account_the_operator_marks()
    {
        var developers = new HashSet<string>();
        await using var match = await GameFixture.StartAsync(clients: 1, developers: developers);
        var client = match.Clients[0];
        Assert.False(client.In(DeveloperSettingsMenu.ShowForDeveloper));
        Assert.Null(client.In(() => DeveloperSettingsMenu.Instance));

        // The backend was given this same set, so adding the id changes what the next profile load
        // answers. The client keeps its old standing until that load arrives.
        developers.Add(client.Backend.ViewerId.Value!);
        client.In(client.Backend.Load);
        await match.StepUntilAsync(() => client.Backend.Developer, "the profile marks the developer");
        Assert.True(client.In(DeveloperSettingsMenu.ShowForDeveloper));
        match.Step();
        Assert.StartsWith("Version: 1 Remote Version: 1", client.In(() => DeveloperSettingsMenu.Instance!.Version.Content), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Private_rooms_append_the_suffix_per_switch_and_one_switch_off_removes_every_one()
    {
        await using var match = await GameFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        string version = client.Backend.Version;
        client.In(DeveloperSettingsMenu.Show);
        var menu = client.In(() => DeveloperSettingsMenu.Instance!);
        // The handler does not check whether the suffix is already there, so two calls add it
        // twice, and a single false must strip both.
        client.In(() => { menu.PrivatChanged(true); menu.PrivatChanged(true); });
        Assert.Equal(version + "_PRIVAT_PRIVAT", client.Backend.Version);
        client.In(() => menu.PrivatChanged(false));
        Assert.Equal(version, client.Backend.Version);
    }

    [Fact]
    public async Task Hiding_the_match_display_and_showing_it_again_restores_exactly_the_parts_that_were_shown()
    {
        await using var match = await GameFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        var parts = client.In(() =>
        {
            var display = client.Engine.CreateObject(DeveloperSettingsMenu.GameMenuName);
            var shown = display.CreateChild("Health");
            var hidden = display.CreateChild("Scope");
            // This part is inactive before the display is hidden. Showing again must leave it so,
            // which means the menu has to remember each part's state and not simply activate all
            // of them.
            hidden.SetActive(false);
            DeveloperSettingsMenu.Show();
            return (shown, hidden);
        });
        var menu = client.In(() => DeveloperSettingsMenu.Instance!);
        client.In(() => menu.GameUiChanged(false));
        Assert.Equal((false, false), (parts.shown.ActiveSelf, parts.hidden.ActiveSelf));
        client.In(() => menu.GameUiChanged(true));
        Assert.Equal((true, false), (parts.shown.ActiveSelf, parts.hidden.ActiveSelf));
    }
}
