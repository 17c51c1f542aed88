/*
 * Holds the size, rates and length of a load run, with defaults that command-line options can
 * replace. Parsing starts from the defaults and copies the record for each name and value pair, so
 * a repeated option keeps its last value.
 */
using System.Globalization;
namespace Skirmish.Realtime.Bench;

/// <summary>The load: rooms of clients, each streaming a 40-byte state and sending calls.</summary>
internal sealed record BenchSettings
{
    public int Rooms { get; init; } = 100;
    public int ClientsPerRoom { get; init; } = 10;
    public int StreamRate { get; init; } = 10;
    public int CallsPerSecond { get; init; } = 2;
    public TimeSpan Duration { get; init; } = TimeSpan.FromSeconds(10);
    public TimeSpan WarmUp { get; init; } = TimeSpan.FromSeconds(2);
    /// <summary>
    /// At least two, otherwise half the logical processors: 1 gives 2, 16 gives 8.
    /// </summary>
    public int Workers { get; init; } = Math.Max(2, Environment.ProcessorCount / 2);

    /// <summary>
    /// Computed on each read, so it follows changed options; the defaults give 100 * 10 = 1000.
    /// </summary>
    public int Clients => Rooms * ClientsPerRoom;

    public static BenchSettings Parse(string[] args)
    {
        var settings = new BenchSettings();
        // Steps by two because names sit at even positions, each followed by its value. An unknown
        // name throws, as does a malformed number.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            settings = args[i] switch
            {
                "--rooms" => settings with { Rooms = int.Parse(args[i + 1], CultureInfo.InvariantCulture) },
                "--clients-per-room" => settings with { ClientsPerRoom = int.Parse(args[i + 1], CultureInfo.InvariantCulture) },
                "--seconds" => settings with { Duration = TimeSpan.FromSeconds(double.Parse(args[i + 1], CultureInfo.InvariantCulture)) },
                "--workers" => settings with { Workers = int.Parse(args[i + 1], CultureInfo.InvariantCulture) },
                _ => throw new ArgumentException("unknown option " + args[i]),
            };
        }
        return settings;
    }
}
