/*
 * Checks how ServerRegions chooses its start region, times out after ten seconds and moves on to
 * the next region. Start puts room servers behind some of the addresses, adds the selector and
 * calls OnConnecting, which begins the time limit. RunFor then moves the clock, and a click on the
 * recorded popup carries out the action that came with it. The world, network, servers and popup
 * are fields that the helpers share, and xUnit creates a new instance of the class for each test
 * case.
 */
using Skirmish.Engine.Platform;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;
using Skirmish.Realtime;
using Skirmish.Realtime.Server;
using Skirmish.Realtime.Transport.Memory;

namespace Skirmish.Game.Tests.Rooms;

/// <summary>The region selector on an engine whose regions are in-memory addresses, some with a room server behind them.</summary>
public sealed class RegionTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly MemoryNetwork _network = new();
    /// <summary>
    /// Filled in the order of the answering regions; AddressOf relies on both having the same
    /// indexes.
    /// </summary>
    private readonly List<RoomServer> _servers = [];
    private readonly RecordingPopup _popup = new();

    private sealed class RecordingPopup : ITextPopup
    {
        public List<(string Text, Action? Action)> Shown { get; } = [];

        public void Show(string text, Action? action) => Shown.Add((text, action));

        public void Click()
        {
            // Takes the latest popup. With none shown the index throws, so a click that comes too
            // early fails the test.
            var (_, action) = Shown[^1];
            action?.Invoke();
        }
    }

    public RegionTests()
    {
        NetworkBridge.Install(_world.Engine, new RealtimeClient(_network.CreateClient(), _world.Clock));
        // An empty scene under the name that a change of region loads.
        _world.Engine.Scenes.AddToBuild("Splash", _ => { });
    }

    private RealtimeClient Client => NetworkBridge.Of(_world.Engine).Client;

    /// <summary>The regions at addresses of their own; those named in <paramref name="answering"/> have a server.</summary>
    private ServerRegions Start(RegionCode[] offered, RegionCode[] answering, string? stored = null)
    {
        // The servers come first, because the settings built further down read their addresses.
        foreach (var code in answering)
        {
            var server = new RoomServer(code.Code(), _network.CreateServer(), time: _world.Clock);
            server.Start();
            _servers.Add(server);
        }
        // Stored before the selector exists, so that it is there when the start region is chosen.
        // Null leaves the key unset, as on a first start.
        if (stored is not null) _world.Engine.GetSystem<PlatformServices>().Settings.SetString(ServerRegions.RegionKey, stored);
        var holder = _world.Engine.CreateObject("ServerRegions");
        // Keeps the selector alive when Splash is loaded, so the tests can go on using the same
        // object.
        _world.Engine.DontDestroyOnLoad(holder);
        var regions = holder.AddComponent<ServerRegions>(r =>
        {
            r.RegionSettings = [.. offered.Select(code => new RegionSettings(code, RegionHostType.SelfHosted, AddressOf(code, answering)))];
            r.TextPopup = _popup;
        });
        _world.Frame();
        regions.OnConnecting();
        return regions;
    }

    /// <summary>
    /// IndexOf gives -1 for a region without a server, which then gets an address nobody listens
    /// on, such as "nowhere-eu".
    /// </summary>
    private string AddressOf(RegionCode code, RegionCode[] answering) =>
        Array.IndexOf(answering, code) is int index and >= 0 ? _servers[index].Address : "nowhere-" + code.Code();

    private void RunFor(double seconds) => _world.Frames((int)Math.Round(seconds * 60));

    [Theory]
    [InlineData(null, RegionCode.Eu, false)]
    [InlineData("us", RegionCode.Us, false)]
    [InlineData("xx", RegionCode.Eu, true)]
    public void The_start_region_is_the_stored_one_when_offered_else_eu(string? stored, RegionCode expected, bool warned)
    {
        var regions = Start([RegionCode.Eu, RegionCode.Us], [], stored);
        Assert.Equal(expected, regions.Region);
        Assert.Equal(AddressOf(expected, []), regions.ServerSettings.ServerAddress);
        // The warning belongs to a stored code that is not offered, such as "xx"; having nothing
        // stored falls back to Eu silently.
        Assert.Equal(warned, _world.Warnings.Contains("Preferred region not found"));
        // The choice is written back, so an unknown or missing code is replaced by the region
        // really used.
        Assert.Equal(expected.Code(), _world.Engine.GetSystem<PlatformServices>().Settings.GetString(ServerRegions.RegionKey));
    }

    [Fact]
    public void The_time_limit_counts_from_the_first_connection_attempt()
    {
        var regions = Start([RegionCode.Eu, RegionCode.Us], []);
        // A second selector that has not been told to connect: 20 seconds go by, twice the limit,
        // and its time stays at zero until OnConnecting.
        var fresh = _world.Engine.CreateObject("Later").AddComponent<ServerRegions>(r => r.RegionSettings = regions.RegionSettings);
        RunFor(20);
        Assert.Equal(0f, fresh.ConnectionTime);
        fresh.OnConnecting();
        RunFor(1);
        Assert.InRange(fresh.ConnectionTime, 0.9f, 1.1f);
    }

    [Fact]
    public void Regions_that_do_not_answer_in_ten_seconds_lead_in_turn_to_the_next_and_then_to_the_stored_one()
    {
        var regions = Start([RegionCode.Eu, RegionCode.Us, RegionCode.Asia], []);
        // 594 frames stay under the limit; the 12 that follow bring the total to 10.1 s, just past
        // it.
        RunFor(9.9);
        Assert.Empty(_popup.Shown);
        RunFor(0.2);
        Assert.Equal([RegionCode.Eu], regions.BrokenRegions);
        Assert.Equal(regions.RegionFailedMessage, Assert.Single(_popup.Shown).Text);
        Assert.Contains("Connection timeout", _world.Errors);

        _popup.Click();
        Assert.Equal(RegionCode.Us, regions.Region);
        // The click started a new count, so the next region gets its own ten seconds.
        RunFor(10.1);
        _popup.Click();
        Assert.Equal(RegionCode.Asia, regions.Region);
        Assert.Equal([RegionCode.Eu, RegionCode.Us], regions.BrokenRegions);

        RunFor(10.1);
        // With the third region failed none is left, so the other message appears and the broken
        // list is emptied for a new round.
        Assert.Equal(regions.RegionsAllFailedMessage, _popup.Shown[^1].Text);
        Assert.Empty(regions.BrokenRegions);
        _popup.Click();
        // Asia was the last region chosen and so the stored one; the new round starts there and
        // not at Eu.
        Assert.Equal(RegionCode.Asia, regions.Region);
        Assert.True(regions.WaitingForTimeout);
        Assert.Equal(0f, regions.ConnectionTime);
    }

    [Fact]
    public void With_one_region_that_does_not_answer_the_all_failed_popup_starts_it_again()
    {
        var regions = Start([RegionCode.Eu], []);
        RunFor(10.1);
        Assert.Equal(regions.RegionsAllFailedMessage, Assert.Single(_popup.Shown).Text);
        _popup.Click();
        Assert.Equal(RegionCode.Eu, regions.Region);
        Assert.Empty(regions.BrokenRegions);
        RunFor(10.1);
        // The second popup shows that the click started the time limit again, although the region
        // stayed the same.
        Assert.Equal(2, _popup.Shown.Count);
    }

    [Fact]
    public void A_connection_after_a_timeout_clears_the_broken_regions_so_a_later_timeout_starts_from_the_first()
    {
        var regions = Start([RegionCode.Eu, RegionCode.Us], [RegionCode.Us]);
        // Eu has no server and times out; the click moves on to Us, which has one.
        RunFor(10.1);
        _popup.Click();
        // The test connects the client itself, to the address the selector now gives.
        Client.Connect(regions.ServerSettings.ServerAddress!, "tests", "player");
        _world.TickUntil(() => Client.State == ClientState.Connected, "the client connects to us");
        // The selector gets one frame to notice the connection before its state is read.
        _world.Frame();
        Assert.False(regions.WaitingForTimeout);
        Assert.Empty(regions.BrokenRegions);
    }

    public void Dispose()
    {
        // The world with its client goes before the servers it may still be connected to.
        _world.Dispose();
        foreach (var server in _servers) server.Dispose();
    }
}
