/*
 * Checks how ClientServers.StartAsync settles on its servers: embedding them, joining those
 * already embedded for the same data folder, or using the ones named on the command line. The
 * tests call it directly, without a game client, and compare the addresses and the Embeds flags it
 * reports.
 */
using System.Net;
using System.Net.Sockets;
using Skirmish.Client;
using Skirmish.Client.Servers;
using Skirmish.EndToEnd.Tests.Support;
using Skirmish.Engine;
using Skirmish.Realtime.Server;

namespace Skirmish.EndToEnd.Tests;

public sealed class ServerChoiceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_second_client_of_the_data_folder_joins_the_servers_the_first_one_embeds()
    {
        // Both starts get the same fixed port numbers, so the second one meets the first one's
        // servers there.
        var ports = new EmbeddedPorts(FreeTcpPort(), [new RegionOption("eu", FreeUdpPort())]);
        var options = ClientOptions.Parse([], _ => null);
        var log = new Log();
        Directory.CreateDirectory(_folder.Path);
        await using var first = await ClientServers.StartAsync(options, _folder.Path, log, ports);
        // The first is still running at this point and is disposed last, so the second never
        // outlives the servers it uses.
        await using var second = await ClientServers.StartAsync(options, _folder.Path, log, ports);

        Assert.True(first.EmbedsBackend && first.EmbedsRoomServer);
        Assert.False(second.EmbedsBackend || second.EmbedsRoomServer);
        Assert.Equal((first.BackendUrl, first.Realtime), (second.BackendUrl, second.Realtime));
    }

    [Fact]
    public async Task Named_servers_are_used_as_given_and_nothing_is_embedded()
    {
        var options = ClientOptions.Parse(["--server", "10.1.2.3"], _ => null);
        await using var servers = await ClientServers.StartAsync(options, _folder.Path, new Log(), EmbeddedPorts.Free);
        // Only a host is given, so ports 5080 and 5055 are the client's defaults.
        Assert.Equal((new Uri("http://10.1.2.3:5080/"), new ServerAddress("10.1.2.3", 5055)), (servers.BackendUrl, servers.Realtime));
        Assert.False(servers.EmbedsBackend || servers.EmbedsRoomServer);
    }

    /// <summary>
    /// Port 0 lets the system choose; the listener closes on return, which frees the number for the
    /// embedded server.
    /// </summary>
    private static int FreeTcpPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
