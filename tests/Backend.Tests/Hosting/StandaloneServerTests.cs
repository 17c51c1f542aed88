/*
 * Covers the standalone program from two sides. Some tests start it as a process through
 * ServerProcess, read the region ports from its output and check that its room server accepts the
 * backend's tickets and holds its UDP ports. The others call ServerArguments.Parse directly, with
 * no process, and check which options are refused and where accepted values end up. The two halves
 * of the parsed result, Backend and Rooms, correspond to the two servers the program hosts.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Tests.Support;
using Skirmish.Contract.RoomServers;
using Skirmish.Server;
using Skirmish.TestSupport;

namespace Skirmish.Backend.Tests.Hosting;

/// <summary>The standalone program: its command line and the room server it hosts beside the backend.</summary>
public class StandaloneServerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_backend_and_its_room_server_share_the_room_secret_given_or_made(bool given)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Without the option the server makes "room-secret" beside its database. The given file
        // has another name, so it is found only if the option is honoured.
        string secretFile = Path.Combine(folder, given ? "operator-secret" : "room-secret");
        if (given) await File.WriteAllTextAsync(secretFile, RoomSecret.Generate().ToText());
        var (server, address) = await ServerProcess.StartAsync(Path.Combine(folder, "backend.db"), BackendFactory.TestDataDirectory,
            given ? ["--room-secret-file", secretFile] : []);
        await using (server)
        {
            var client = new BackendClient(new HttpClient { BaseAddress = address }, RequestTable.Load(Path.Combine(BackendFactory.TestDataDirectory, "requests.json")));
            var account = await client.NewAccountAsync();
            var answer = await client.SendAsync("RoomTicket", account);
            // The port is taken from the server's own announcement rather than assumed.
            var port = Regex.Match(server.Output, @"region eu listening on 127\.0\.0\.1:(\d+)").Groups[1].Value;

            // The server is already running, so this loads the secret it uses. A ticket from the
            // backend that passes the check with it, and names the account, proves the file is the
            // shared secret.
            Assert.Equal(TicketFault.None, RoomTicket.Check(RoomSecret.LoadOrCreate(secretFile), answer["ticket"], DateTimeOffset.UtcNow, out var named));
            Assert.Equal(account.Id, named);
            Assert.Equal("connected", RoomServerProbe.Answer("127.0.0.1:" + port, answer["ticket"]));
            // The same account and time, but signed with a fresh secret: the room server must
            // refuse the ticket for its secret alone.
            Assert.Equal("bad ticket", RoomServerProbe.Answer("127.0.0.1:" + port, RoomTicket.Issue(RoomSecret.Generate(), account.Id, DateTimeOffset.UtcNow)));
        }
        // Only the file the server made is checked, for read and write by its owner and nobody
        // else. The given file was written by the test, and Windows has no such modes.
        if (!given && !OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secretFile));
    }

    [Fact]
    public async Task The_server_process_hosts_every_region_on_its_own_udp_port()
    {
        string db = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"), "backend.db");
        var (server, _) = await ServerProcess.StartAsync(db, BackendFactory.TestDataDirectory);
        await using (server)
        {
            var ports = new Dictionary<string, int>();
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // The regions may be announced at different moments, so the whole output is scanned
            // again every 50 ms for up to 30 seconds. Keying by region means a line matched twice
            // still counts once.
            while (ports.Count < 2 && DateTime.UtcNow < deadline)
            {
                foreach (Match match in Regex.Matches(server.Output, @"region (eu|us) listening on 127\.0\.0\.1:(\d+)"))
                    ports[match.Groups[1].Value] = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
                await Task.Delay(50);
            }
            Assert.True(ports.Count == 2, server.Output);
            // The program says where it listens itself; the web framework's own start-up lines are not repeated.
            Assert.DoesNotContain("Content root path", server.Output);
            Assert.DoesNotContain("Microsoft.Hosting", server.Output);
            Assert.NotEqual(ports["eu"], ports["us"]);
            foreach (int port in ports.Values)
            {
                // Binding the same port must fail with "address in use", which shows that the port
                // is really held and not merely printed.
                var taken = Assert.Throws<SocketException>(() => new UdpClient(new IPEndPoint(IPAddress.Loopback, port)));
                Assert.Equal(SocketError.AddressAlreadyInUse, taken.SocketErrorCode);
            }
        }
    }

    [Theory]
    [InlineData("--regions eu", "CODE:PORT")]
    [InlineData("--regions eu:5055,eu:5056", "given twice")]
    [InlineData("--bind nowhere", "not an IP address")]
    [InlineData("--regions", "needs a value")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--bogus=1", "Unknown option '--bogus'")]
    [InlineData("bogus", "Unknown option 'bogus'")]
    [InlineData("--urls https://127.0.0.1:5080", "http://")]
    [InlineData("--urls http://127.0.0.1:5080;https://127.0.0.1:5443", "TLS proxy")]
    [InlineData("--trusted-proxy 10.0.0.1,proxy.example.org", "'proxy.example.org'")]
    [InlineData("--trusted-proxy 10.0.0.1,", "IP addresses")]
    [InlineData("--max-event-bytes 0", "1 or more")]
    [InlineData("--new-accounts-per-hour -1", "0 or more")]
    public void Bad_and_unknown_options_are_refused_with_the_reason(string line, string reason)
    {
        var refused = Assert.Throws<ArgumentException>(() => ServerArguments.Parse(line.Split(' ')));
        Assert.Contains(reason, refused.Message);
    }

    [Fact]
    public void Room_server_options_are_read_beside_the_backend_ones()
    {
        var arguments = ServerArguments.Parse(["--urls", "http://127.0.0.1:6080", "--regions", "asia:6055", "--bind", "0.0.0.0"]);
        Assert.Equal("http://127.0.0.1:6080", arguments.Backend.Urls);
        // Only "asia" is expected, so a given region list replaces any default instead of adding
        // to it.
        Assert.Equal([new Skirmish.Realtime.Server.RegionOption("asia", 6055)], arguments.Rooms.Regions);
        Assert.Equal(IPAddress.Any, arguments.Rooms.BindAddress);
        Assert.Contains("--regions", ServerArguments.Help);
    }

    [Fact]
    public void Limit_options_reach_the_backend()
    {
        // Mixes the accepted forms: a space after the comma in a list, and a value joined to its
        // option by "=". Zero is valid for new accounts per hour, though the same number is
        // refused for the event size.
        var backend = ServerArguments.Parse(["--trusted-proxy", "10.0.0.1, ::1", "--new-accounts-per-hour", "0",
            "--max-event-bytes", "512", "--events-per-day=50"]).Backend;
        Assert.Equal([IPAddress.Parse("10.0.0.1"), IPAddress.IPv6Loopback], backend.TrustedProxies);
        Assert.Equal((0, 512, 50), (backend.NewAccountsPerAddressPerHour, backend.MaxAnalyticsEventBytes, backend.AnalyticsEventsPerDay));
        Assert.Empty(ServerArguments.Parse([]).Backend.TrustedProxies);
    }

    [Fact]
    public void Developer_accounts_are_read_from_each_option()
    {
        // Repeating the option adds an account instead of replacing the first, in either spelling.
        var backend = ServerArguments.Parse(["--developer", "standalone_abc", "--developer=dev@example.org"]).Backend;
        // Sorted before comparing, so the test does not depend on the order in which the set
        // returns its entries.
        Assert.Equal(["dev@example.org", "standalone_abc"], backend.Developers.Order(StringComparer.Ordinal));
        Assert.Empty(ServerArguments.Parse([]).Backend.Developers);
        Assert.Contains("--developer", ServerArguments.Help);
    }
}
