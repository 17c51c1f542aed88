/*
 * Floods a UDP server with junk datagrams and checks that the library's log reports them once at
 * first and then as one counted summary per minute. A fake clock makes the minutes pass, while the
 * datagrams go through a real socket. For each minute the order matters: send the junk, connect a
 * probe to be sure it was read, then advance the clock.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Realtime.Tests.Support;
using Skirmish.Realtime.Transport.Udp;

namespace Skirmish.Realtime.Tests;

/// <summary>LiteNetLib's log is one for the whole process, so nothing else may run beside this test.</summary>
[CollectionDefinition(nameof(LogFloodTests), DisableParallelization = true)]
public sealed class WholeProcessLogCollection;

[Collection(nameof(LogFloodTests))]
public partial class LogFloodTests
{
    /// <summary>
    /// Captures the count at the end of a summary line. The first report carries no count and does
    /// not match.
    /// </summary>
    [GeneratedRegex(@"DataReceived: bad! \((\d+) times in the last minute\)$")]
    private static partial Regex BadDatagramSummary();

    [Fact]
    public void A_flood_of_junk_datagrams_is_told_once_a_minute_with_its_count()
    {
        var clock = new FakeTimeProvider();
        var lines = new ConcurrentQueue<string>();
        using var net = new TestNetwork("udp");
        using var junk = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        var server = IPEndPoint.Parse(net.Server.Address);
        const int minutes = 3, perMinute = 2000;

        // The log goes to the queue until this scope ends, so the lines are read after the
        // redirection is over.
        using (UdpLibraryLog.SendTo(lines.Enqueue, clock))
        {
            for (var minute = 0; minute < minutes; minute++)
            {
                for (var i = 0; i < perMinute; i++)
                {
                    junk.SendTo([0xFF, (byte)i, 0, 0], server);
                    // Brief pauses give the server time to drain its socket buffer, which would
                    // otherwise drop more of the burst.
                    if (i % 100 == 0)
                        Thread.Sleep(1);
                }
                // The server reads datagrams in order, so once a later connection is made the junk has been read.
                net.Client("probe" + minute).Client.Disconnect();
                clock.Advance(TimeSpan.FromMinutes(1));
            }
        }

        var told = lines.Where(l => l.Contains("DataReceived", StringComparison.Ordinal)).ToList();
        var counts = told.Select(l => BadDatagramSummary().Match(l)).Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        // One immediate report and a summary for each of three minutes make four lines, three of
        // them with a count.
        Assert.True(told.Count == 1 + minutes && counts.Count == minutes, string.Join("\n", told));
        // UDP may lose datagrams even locally, so between 1000 and 2000 of the 2000 sent must be
        // counted.
        Assert.All(counts, count => Assert.InRange(count, perMinute / 2, perMinute));
    }
}
