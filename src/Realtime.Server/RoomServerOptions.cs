using System.Net;
using Skirmish.Contract.RoomServers;

namespace Skirmish.Realtime.Server;

/// <summary>One region the room server hosts: a code ("eu") and its UDP port (0 lets the system choose).</summary>
public sealed record RegionOption(string Code, int Port);

/// <summary>What an operator sets for the room server; everything has a default.</summary>
public sealed record RoomServerOptions
{
    public static readonly IReadOnlyList<RegionOption> DefaultRegions = [new("eu", 5055), new("us", 5056)];

    public IReadOnlyList<RegionOption> Regions { get; init; } = DefaultRegions;
    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;

    /// <summary>Player property keys that any player of a room may write on another player
    /// (a killed player's client raises the killer's "score").</summary>
    public IReadOnlySet<string> OthersWritablePlayerKeys { get; init; } = new HashSet<string> { PlayerScoreAndTeam.ScoreKey };

    /// <summary>The secret shared with the backend; while set, a client needs a ticket the backend signed with it.</summary>
    public RoomSecret? RoomSecret { get; init; }

    public int MaxConnections { get; init; } = 4000;
    public int MaxRooms { get; init; } = 2000;
    public int MaxCachedEventsPerRoom { get; init; } = 4096;
    public int MaxCachedBytesPerRoom { get; init; } = 1024 * 1024;

    /// <summary>Per connection: sustained messages per second, with a burst of twice as many.</summary>
    public int MessagesPerSecond { get; init; } = 200;

    /// <summary>Per connection: sustained bytes per second, with a burst of twice as many.</summary>
    public int BytesPerSecond { get; init; } = 64 * 1024;

    /// <summary>The lobby's room list goes out at most this often.</summary>
    public TimeSpan LobbyUpdateInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    public const string Help = """
        Room server:
          --regions CODE:PORT[,CODE:PORT...]  regions to host, each on its own UDP port (default eu:5055,us:5056)
          --bind ADDRESS                      address the room server listens on (default 127.0.0.1)
          --writable-player-keys KEY[,KEY...] player keys any player may write on another (default score)
        """;

    /// <summary>Reads the room server's options from a command line, leaving every other option alone.</summary>
    public static RoomServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new RoomServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--regions":
                    options = options with { Regions = ParseRegions(ValueAfter(args, i++)) };
                    break;
                case "--bind":
                    var text = ValueAfter(args, i++);
                    options = options with
                    {
                        BindAddress = IPAddress.TryParse(text, out var address)
                            ? address
                            : throw new FormatException($"--bind: not an IP address: {text}"),
                    };
                    break;
                case "--writable-player-keys":
                    options = options with
                    {
                        OthersWritablePlayerKeys = ValueAfter(args, i++)
                            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                            .ToHashSet(),
                    };
                    break;
            }
        }
        return options;
    }

    public static IReadOnlyList<RegionOption> ParseRegions(string text)
    {
        var regions = new List<RegionOption>();
        foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split(':');
            if (parts.Length != 2 || parts[0].Length == 0 || !int.TryParse(parts[1], out var port) || port is < 0 or > 65535)
                throw new FormatException($"--regions: expected CODE:PORT, got \"{entry}\"");
            if (regions.Any(r => r.Code == parts[0]))
                throw new FormatException($"--regions: region \"{parts[0]}\" given twice");
            if (port != 0 && regions.Any(r => r.Port == port))
                throw new FormatException($"--regions: port {port} given twice");
            regions.Add(new RegionOption(parts[0], port));
        }
        if (regions.Count == 0)
            throw new FormatException("--regions: no region given");
        return regions;
    }

    private static string ValueAfter(IReadOnlyList<string> args, int index) =>
        index + 1 < args.Count ? args[index + 1] : throw new FormatException($"{args[index]} needs a value");
}
