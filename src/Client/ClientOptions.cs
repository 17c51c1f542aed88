/*
 * Turns the client's arguments into one settings object that outside code can only read, since its
 * setters are private and Parse fills them. The hosting options are taken out first; a loop then
 * matches what remains by exact name, and a nested function fetches an option's value by moving
 * the loop's own index. Text that has to be a number, address, region or level goes through a
 * small helper that returns the converted value or throws an ArgumentException naming the option.
 * Rules that involve two options are checked after the loop, so the order on the command line does
 * not matter.
 */
using System.Globalization;
using Skirmish.Client.Servers;
using Skirmish.Game.Backend;
using Skirmish.Game.Rooms;

namespace Skirmish.Client;

/// <summary>The client's command line, validated; see <see cref="Usage"/>.</summary>
public sealed class ClientOptions
{
    public bool Headless { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>
    /// Null when the option is absent; 0 is a value the user can give, so test for null, not for
    /// zero.
    /// </summary>
    public double? QuitAfterSeconds { get; private set; }
    public string? DataDir { get; private set; }
    public string? Profile { get; private set; }
    public string? LogPath { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public double ScreenshotAfterSeconds { get; private set; }

    /// <summary>The region to start in instead of the stored one.</summary>
    public RegionCode? Region { get; private set; }

    /// <summary>Press play as soon as the lobby shows.</summary>
    public bool AutoPlay { get; private set; }

    /// <summary>The bots of the rooms this client makes: how many at most (0: none) and their level.</summary>
    public int Bots { get; private set; } = Game.Bots.BotOptions.Full;
    /// <summary>
    /// Null when the option is absent; otherwise exactly easy, normal or hard, as ParseBotSkill
    /// lets nothing else through.
    /// </summary>
    public string? BotSkill { get; private set; }

    /// <summary>Show this map alone with a free camera instead of starting the game.</summary>
    public string? MapName { get; private set; }

    /// <summary>Where running servers are; none of the three means the embedded ones (or those already on the default ports).</summary>
    public string? Server { get; private set; }
    /// <summary>
    /// Backend and Realtime are independent: either may be set alone, but Parse rejects both
    /// alongside Server.
    /// </summary>
    public Uri? Backend { get; private set; }
    public ServerAddress? Realtime { get; private set; }

    /// <summary>The embedded servers' ports, and those <c>--server HOST</c> is reached on.</summary>
    public EmbeddedPorts Ports { get; private set; } = EmbeddedPorts.Default;

    /// <summary>The hosting environment's account, platform and payments; the account key comes only from the environment.</summary>
    public HostingOptions Hosting { get; private set; } = null!;

    /// <summary>
    /// The defaults and ranges here are typed by hand, so a change to the switch in Parse or to a
    /// default constant must be repeated in this text. Being const, it also needs
    /// HostingOptions.Usage to stay a constant.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run --project src/Client -- [options]

          --headless               run the game loop with no window and no sound
          --quit-after SECONDS     quit cleanly after this much game time
          --screenshot PATH        save one PNG of the window (needs the window; exit code 1 if not saved)
          --screenshot-after SECONDS  take that screenshot at this game time (default 0: the first frame)
          --data-dir PATH          the data folder: the local servers' database (shared by every profile)
                                   and one folder per profile under profiles/ (default: see the README)
          --profile NAME           a separate local player (own folder, device id, account key, settings)
          --log PATH               also write the log to this file
          --map NAME               show this map alone with a free camera (WASD, Q/E, right mouse to look);
                                   with --autoplay, play the match on this map instead
          --server HOST            use the backend and room server running on HOST (default ports)
          --backend URL            use the backend at this http:// or https:// address
          --realtime HOST:PORT     use the room server at this address
          --backend-port PORT      the local backend's TCP port, also used with --server (default 5080)
          --realtime-port PORT     the local room server's first UDP port; its second region takes the
                                   next one; also used with --server (default 5055)
          --region CODE            start in this region (eu, us, ...) instead of the stored one
          --autoplay               press Play as soon as the lobby shows
          --bots N                 fill the rooms this client makes with up to N bots (0 to 9, default 9; 0: none)
          --bot-skill LEVEL        the bots' level: easy, normal or hard (default normal)
          --help                   show this text

        Hosting environment (the account key is read from SKIRMISH_ACCOUNT_KEY, never from the command line):

        """ + HostingOptions.Usage;

    public static ClientOptions Parse(IReadOnlyList<string> args) => Parse(args, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Takes the environment as a lookup function, so a caller can supply variables without
    /// touching the process. A repeated option keeps its last value: "--bots 3 --bots 5" gives 5.
    /// Asking for help does not end parsing, so a bad option beside --help still throws.
    /// </summary>
    public static ClientOptions Parse(IReadOnlyList<string> given, Func<string, string?> environment)
    {
        // This comes before the loop because the hosting options have no case in the switch; the
        // loop reads the list handed back here, not the given one, or they would be rejected as
        // unknown.
        var options = new ClientOptions { Hosting = HostingOptions.Extract(given, environment, out var args) };
        // Needed because ScreenshotAfterSeconds is 0 both when absent and when the user gives 0.
        bool screenshotAfterGiven = false;
        // Held in locals until the loop ends, as either port may be given without the other and
        // EmbeddedPorts.Of takes both together.
        int backendPort = ClientServers.DefaultBackendPort, realtimePort = EmbeddedPorts.Default.Regions[0].Port;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Advances the loop's index so the value is not read again as an option. For "--bots 3
            // --headless", the call at index 0 returns "3" and leaves i at 1, and the loop's
            // increment then lands on --headless.
            string Value()
            {
                // A next argument starting with two dashes counts as a missing value, so "--log
                // --headless" fails instead of logging to a file of that name. A single dash
                // passes: "-5" gets as far as ParseSeconds, which rejects it for being negative.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{arg} needs a value.");
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": options.Headless = true; break;
                case "--help" or "-h": options.ShowHelp = true; break;
                case "--quit-after": options.QuitAfterSeconds = ParseSeconds(arg, Value()); break;
                case "--data-dir": options.DataDir = Value(); break;
                case "--profile": options.Profile = Value(); break;
                case "--log": options.LogPath = Value(); break;
                case "--map": options.MapName = Value(); break;
                case "--region": options.Region = ParseRegion(arg, Value()); break;
                case "--autoplay": options.AutoPlay = true; break;
                case "--bots": options.Bots = ParseBots(arg, Value()); break;
                case "--bot-skill": options.BotSkill = ParseBotSkill(arg, Value()); break;
                case "--screenshot": options.ScreenshotPath = Value(); break;
                case "--screenshot-after": options.ScreenshotAfterSeconds = ParseSeconds(arg, Value()); screenshotAfterGiven = true; break;
                case "--server": options.Server = ParseHost(arg, Value()); break;
                case "--backend": options.Backend = ParseUrl(arg, Value()); break;
                case "--realtime": options.Realtime = ServerAddress.Parse(arg, Value()); break;
                case "--backend-port": backendPort = ParsePort(arg, Value(), 65535); break;
                // The last region listens on the port after the first.
                case "--realtime-port": realtimePort = ParsePort(arg, Value(), 65535 - (EmbeddedPorts.Default.Regions.Count - 1)); break;
                default: throw new ArgumentException($"Unknown option '{arg}'. See --help.");
            }
        }
        options.Ports = EmbeddedPorts.Of(backendPort, realtimePort);
        if (screenshotAfterGiven && options.ScreenshotPath is null) throw new ArgumentException("--screenshot-after needs --screenshot PATH.");
        if (options.Headless && options.ScreenshotPath is not null) throw new ArgumentException("--screenshot needs the window; it cannot be used with --headless.");
        // The port options stay allowed with --server, since they say which ports that host is
        // reached on.
        if (options.Server is not null && (options.Backend is not null || options.Realtime is not null))
            throw new ArgumentException("--server names both servers; it cannot be used with --backend or --realtime.");
        if (options.ScreenshotPath is { } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"--screenshot saves a PNG; give a path ending in .png, not '{shot}'.");
        return options;
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone, so "-1", "+3" and " 3" all fail and only the upper
    /// bound needs a test. A number too large for an int fails to parse and gets the same message.
    /// </summary>
    private static int ParseBots(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count <= Game.Bots.BotOptions.Full
            ? count
            : throw new ArgumentException($"{option} needs a number of bots from 0 to {Game.Bots.BotOptions.Full}, got '{text}'.");

    private static string ParseBotSkill(string option, string text) =>
        text is "easy" or "normal" or "hard" ? text : throw new ArgumentException($"{option} needs easy, normal or hard, got '{text}'.");

    /// <summary>
    /// Only a bare host passes: "myhost:5080" is no valid host name, so a port has to come through
    /// the port options.
    /// </summary>
    private static string ParseHost(string option, string text) =>
        Uri.CheckHostName(text) != UriHostNameType.Unknown ? text : throw new ArgumentException($"{option} needs a host name or IP address, got '{text}'.");

    private static RegionCode ParseRegion(string option, string text) =>
        RegionCodes.TryParse(text, out var region) ? region : throw new ArgumentException($"{option} needs a region code such as eu or us, got '{text}'.");

    private static Uri ParseUrl(string option, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var url) && url.Scheme is "http" or "https"
            ? url
            : throw new ArgumentException($"{option} needs an http:// or https:// address, got '{text}'.");

    /// <summary>
    /// The caller lowers max when further ports follow the given one: with two regions the first
    /// may be at most 65534, leaving 65535 for the second. Port 0 is refused.
    /// </summary>
    private static int ParsePort(string option, string text, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port >= 1 && port <= max
            ? port
            : throw new ArgumentException($"{option} needs a port from 1 to {max}, got '{text}'.");

    /// <summary>
    /// Fractions and exponents are allowed, always with a point: "1.5" and "1e3" pass, "1,5" does
    /// not, whatever the system's culture.
    /// </summary>
    private static double ParseSeconds(string option, string text)
    {
        // The finite check is not covered by the sign check: "NaN" parses, and NaN < 0 is false,
        // so it would otherwise slip through, as would "Infinity".
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds < 0)
            throw new ArgumentException($"{option} needs a number of seconds of at least 0, got '{text}'.");
        return seconds;
    }
}
