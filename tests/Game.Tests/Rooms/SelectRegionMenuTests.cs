/*
 * Checks the region menu as opened from the lobby: its rows, the selected one, and what a click
 * does. AddRegions supplies a selector with three regions and has to run before OpenFromLobby,
 * because the test without it expects an empty list. Scene loads are counted through the Splash
 * scene, which stands for a restart of the client.
 */
using Skirmish.Game.Lobby;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Rooms;

/// <summary>The region list from its template, with and without a region selector.</summary>
public sealed class SelectRegionMenuTests : IDisposable
{
    private readonly GameWorld _world = new();
    private int _splashLoads;

    public SelectRegionMenuTests()
    {
        _world.Engine.Scenes.AddToBuild("Splash", _ => _splashLoads++);
        MenuSetup.Install(_world);
    }

    public void Dispose() => _world.Dispose();

    private ServerRegions AddRegions(RegionCode inUse)
    {
        ServerRegions regions;
        using (_world.Engine.Enter())
        {
            var holder = _world.Engine.CreateObject("ServerRegions");
            // A click on a row loads Splash, and the selector is still read after that.
            _world.Engine.DontDestroyOnLoad(holder);
            regions = holder.AddComponent<ServerRegions>(r =>
            {
                r.RegionSettings = [.. new[] { RegionCode.Eu, RegionCode.Us, RegionCode.Asia }.Select(c => new RegionSettings(c, RegionHostType.SelfHosted, "nowhere-" + c.Code()))];
                // Sets the region in use directly, without going through the stored setting.
                r.StartRegion = inUse;
            });
        }
        _world.Frame();
        return regions;
    }

    private SelectRegionMenu OpenFromLobby()
    {
        using (_world.Engine.Enter()) Assert.True(LobbyScreens.Of(_world.Engine).Open(LobbyScreens.Region));
        // The menu's instance is read after a frame, once the opened screen has had time to start.
        _world.Frame();
        using (_world.Engine.Enter()) return SelectRegionMenu.Instance!;
    }

    [Theory]
    [InlineData(RegionCode.Us, 1)]
    [InlineData(RegionCode.Asia, 2)]
    public void Lists_every_region_by_name_in_order_with_the_one_in_use_selected(RegionCode inUse, int selected)
    {
        AddRegions(inUse);
        var menu = OpenFromLobby();
        Assert.Equal(["Europe", "North America", "Asia"], menu.Rows.Select(r => r.Label!.Content));
        // FindIndex stops at the first selected row and gives -1 for none; the check after it
        // rules out a second one.
        Assert.Equal(selected, menu.Rows.ToList().FindIndex(r => r.IsSelected));
        Assert.Single(menu.Rows, r => r.IsSelected);
    }

    [Theory]
    [InlineData(0, RegionCode.Eu)]
    [InlineData(1, RegionCode.Us)]
    public void A_row_restarts_the_client_in_its_region_also_the_one_in_use(int row, RegionCode expected)
    {
        var regions = AddRegions(RegionCode.Us);
        var menu = OpenFromLobby();
        // Rows follow the order of the settings, so row 0 is Eu and row 1 is Us, the region
        // already in use.
        using (_world.Engine.Enter()) menu.Rows[row].Button.OnClick.Invoke();
        _world.Frame();
        Assert.Equal(expected, regions.Region);
        Assert.Equal("nowhere-" + expected.Code(), regions.ServerSettings.ServerAddress);
        // Exactly one load in both cases: choosing the current region restarts as well, and no
        // click restarts twice.
        Assert.Equal(1, _splashLoads);
        Assert.True(regions.WaitingForTimeout);
    }

    [Fact]
    public void Without_a_region_selector_it_logs_no_data_and_lists_nothing()
    {
        // Opened without AddRegions, so there is no selector to read from; the menu still opens
        // and reports the lack as an error.
        var menu = OpenFromLobby();
        Assert.Empty(menu.Rows);
        Assert.Contains("No data", _world.Errors);
    }
}
