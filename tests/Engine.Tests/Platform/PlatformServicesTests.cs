/*
 * Checks that settings and the device id outlive the services that wrote them. Each check opens a
 * new store on the same path, so the value has to come from disk and not from memory.
 */
using Skirmish.Engine.Platform;
using Skirmish.Engine.Storage;
using Skirmish.Engine.Tests.Storage;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Platform;

public class PlatformServicesTests
{
    [Fact]
    public void Settings_changed_in_a_frame_are_on_disk_at_its_end_and_the_profile_keeps_its_device_id()
    {
        using var temp = new TempFolder();
        var folder = DataFolder.Resolve(temp.Path, profile: null);
        var world = new TestWorld();
        var services = PlatformServices.Install(world.Engine, folder);
        services.Settings.SetInt("sens", 7);
        world.Frame();
        Assert.Equal(7, SettingsStore.Open(folder.SettingsPath, world.Log).GetInt("sens"));

        services.Settings.SetString("Region", "us");
        world.Engine.Shutdown();
        Assert.Equal("us", SettingsStore.Open(folder.SettingsPath, world.Log).GetString("Region"));

        // A second engine on the same folder stands for a restart, so an equal id must have been
        // kept in the folder.
        var again = PlatformServices.Install(new TestWorld().Engine, folder);
        Assert.Equal(services.DeviceId, again.DeviceId);
    }
}
