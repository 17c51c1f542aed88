/*
 * Checks how command-line arguments become server options, and that a host built from options
 * really serves its regions. The parsing tests call RoomServerOptions.Parse directly and compare
 * the result or the error. The host test goes through a whole life: start, connect a real UDP
 * client to one region, stop, then read the counters from the log.
 */
using System.Net;
using Skirmish.Realtime.Server;

namespace Skirmish.Realtime.Tests;

public class ServerOptionsTests
{
    [Fact]
    public void Parses_regions_bind_and_writable_keys_and_leaves_other_options_alone()
    {
        // The list mixes in --urls and --db, which Parse has to pass over without an error. The
        // space after the comma in the region list must not end up in the name "us".
        var options = RoomServerOptions.Parse(
            ["--urls", "http://127.0.0.1:5080", "--regions", "eu:5055, us:5056", "--bind", "0.0.0.0", "--db", "x.db",
                "--writable-player-keys", "score,assist"]);
        Assert.Equal([new RegionOption("eu", 5055), new RegionOption("us", 5056)], options.Regions);
        Assert.Equal(IPAddress.Any, options.BindAddress);
        // Sorted before comparing, so the test does not depend on the order in which the keys are
        // kept.
        Assert.Equal(["assist", "score"], options.OthersWritablePlayerKeys.Order());
    }

    [Fact]
    public void Defaults_are_two_regions_on_loopback_and_score_writable_by_others()
    {
        var options = RoomServerOptions.Parse([]);
        Assert.Equal([new RegionOption("eu", 5055), new RegionOption("us", 5056)], options.Regions);
        Assert.Equal(IPAddress.Loopback, options.BindAddress);
        Assert.Equal(["score"], options.OthersWritablePlayerKeys);
    }

    /// <summary>
    /// The region cases are, in turn: no port, a port above 65535, a name used twice, a port used
    /// twice, and an empty list. The last case is a bind value that is not an IP address.
    /// </summary>
    [Theory]
    [InlineData("--regions", "eu")]
    [InlineData("--regions", "eu:70000")]
    [InlineData("--regions", "eu:5055,eu:5056")]
    [InlineData("--regions", "eu:5055,us:5055")]
    [InlineData("--regions", "")]
    [InlineData("--bind", "localhost-ish")]
    public void Bad_values_are_refused_with_a_message(string option, string value)
    {
        var error = Assert.Throws<FormatException>(() => RoomServerOptions.Parse([option, value]));
        // The message has to begin with the option's name, so that the user sees which argument
        // was wrong.
        Assert.StartsWith(option, error.Message);
        // The same option as the last argument, with no value after it, must be refused too.
        Assert.Throws<FormatException>(() => RoomServerOptions.Parse([option]));
    }

    [Fact]
    public void The_host_starts_each_region_on_its_own_port_and_prints_counters_when_stopped()
    {
        var log = new StringWriter();
        // Port 0 lets the system pick a free port for each region, so the test cannot collide with
        // a running server. The real addresses are known only after Start, through AddressOf.
        var host = new RoomServerHost(new RoomServerOptions { Regions = [new("eu", 0), new("us", 0)] }, log);
        host.Start();
        Assert.NotEqual(host.AddressOf("eu"), host.AddressOf("us"));
        Assert.Null(host.AddressOf("asia"));

        using (var client = new RealtimeClient(new Transport.Udp.UdpClientTransport(new Transport.Udp.UdpOptions { ManualMode = true })))
        {
            client.Connect(host.AddressOf("us")!, "v1", "p");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // No test network pumps this client, so the loop services it by hand and gives up
            // after 30 seconds. The assertion after the loop tells success from a timeout.
            while (client.State != ClientState.Connected && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                client.Service();
                Thread.Sleep(1);
            }
            Assert.Equal(ClientState.Connected, client.State);
        }
        host.Stop();
        // The client connected but created no room, hence "0 rooms". The log is read after Stop
        // because that is when the counters are printed.
        Assert.Contains("region eu: 0 rooms", log.ToString());
        Assert.Contains("region us:", log.ToString());
    }
}
