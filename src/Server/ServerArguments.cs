/*
 * Turns the command line into the option records that start the backend and the room server. Parse
 * first brings "--name=value" and "--name value" to one shape, then walks the list in pairs,
 * overriding defaults taken from BackendOptions. Switches for the room server and the web host are
 * only collected here and handed on. The helpers check values and report a bad one as
 * ArgumentException, which Program answers with the message, the help text and exit code 2.
 */
using System.Globalization;
using System.Net;
using Skirmish.Backend.Hosting;
using Skirmish.Realtime.Server;

namespace Skirmish.Server;

/// <summary>The standalone server's command line; <c>RoomSecretFile</c> is where the secret shared by the backend and
/// the room server is kept (made when missing).</summary>
public sealed record ServerArguments(BackendOptions Backend, RoomServerOptions Rooms, bool ShowHelp, string[] HostArgs, string RoomSecretFile)
{
    /// <summary>
    /// A raw string drops the line break before its closing quotes, so the two blank lines at its
    /// end leave one empty line ahead of the room server's help.
    /// </summary>
    public const string Help =
        """
        Skirmish server: the game's HTTP backend and its room server as one standalone process.

        Usage: dotnet run --project src/Server -- [options]

          --urls URL                  where the backend listens, http:// only (default http://127.0.0.1:5080)
          --db PATH|CONNECTION        SQLite file (default: backend.db in the user's data folder)
                                      or a PostgreSQL connection string (Host=...;Username=...;Database=...)
          --data-dir PATH             folder of the designer data files (default: data/ beside the program)
          --setting KEY=VALUE         set a remote setting at start (repeatable), e.g. --setting GameAds=1
          --developer ACCOUNT_ID      mark this account as a developer: it may open the developer
                                      settings (repeatable)
          --rate-limit-address N      requests per second per address, 0 for no limit (default 100)
          --rate-limit-account N      requests per second per account, 0 for no limit (default 20)
          --trusted-proxy ADDRESS[,ADDRESS]
                                      proxies whose X-Forwarded-For names the caller (default none:
                                      the limits count the connecting address)
          --new-accounts-per-hour N   accounts one address may create per hour, 0 for no limit (default 20)
          --max-event-bytes N         largest analytics event stored, in bytes (default 2048)
          --events-per-day N          analytics events stored per account in 24 hours, 0 for no limit (default 2000)
          --room-secret-file PATH     the secret the backend and the room server share, as base64 text readable by
                                      the server's user only; made when missing (default: room-secret beside the
                                      SQLite file, or in the user's data folder for PostgreSQL). Every backend and
                                      room server process of one game needs the same file.
          --help                      show this text


        """ + RoomServerOptions.Help;

    /// <summary>Switches of the web host itself, passed on as they are (in-process test hosts set them).</summary>
    private static readonly string[] HostSwitches = ["--environment", "--contentRoot", "--applicationName"];

    /// <summary>
    /// Parse passes these on, each with its value, to RoomServerOptions.Parse. A room server switch
    /// missing from this list is refused as unknown before that parser sees it. Matching is
    /// case-sensitive here, unlike for HostSwitches.
    /// </summary>
    private static readonly string[] RoomServerSwitches = ["--regions", "--bind", "--writable-player-keys"];

    public static ServerArguments Parse(IReadOnlyList<string> given)
    {
        // Splits at the first '=' only, so "--setting=GameAds=1" becomes "--setting" and
        // "GameAds=1", and a connection string after "--db=" keeps its own '=' signs. An entry
        // without leading dashes, such as "GameAds=1", stays whole.
        var args = given.SelectMany(a => a.StartsWith("--", StringComparison.Ordinal) && a.Contains('=') ? a.Split('=', 2) : [a]).ToList();
        var hostArgs = new List<string>();
        var roomArgs = new List<string>();
        var defaults = new BackendOptions();
        string urls = defaults.Urls, db = defaults.Db, dataDir = defaults.DataDirectory;
        int perAddress = defaults.AddressRequestsPerSecond, perAccount = defaults.AccountRequestsPerSecond;
        int newAccounts = defaults.NewAccountsPerAddressPerHour, eventBytes = defaults.MaxAnalyticsEventBytes, eventsPerDay = defaults.AnalyticsEventsPerDay;
        var trustedProxies = defaults.TrustedProxies;
        var settings = new Dictionary<string, string>();
        string? secretFile = null;
        var developers = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            // Help ends parsing at once: options before it have been checked, while those after it
            // are not looked at.
            if (option is "--help" or "-h") return new ServerArguments(defaults, new RoomServerOptions(), true, [], "");
            // Every case reads its value through Value(), so an unknown option is refused before a missing value.
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            i++;
            string Value() => next ?? throw new ArgumentException($"{option} needs a value");
            switch (option)
            {
                case "--urls": urls = HttpUrls(option, Value()); break;
                case "--db": db = Value(); break;
                case "--data-dir": dataDir = Value(); break;
                case "--rate-limit-address": perAddress = Count(option, Value()); break;
                case "--rate-limit-account": perAccount = Count(option, Value()); break;
                // Assigns rather than adds, so a repeated option replaces the earlier list;
                // several proxies go into one value, separated by commas.
                case "--trusted-proxy": trustedProxies = Addresses(option, Value()); break;
                case "--new-accounts-per-hour": newAccounts = Count(option, Value()); break;
                // Zero is refused here because this is a size, not a limit that 0 turns off as in
                // the neighbouring options.
                case "--max-event-bytes": eventBytes = Count(option, Value(), least: 1); break;
                case "--events-per-day": eventsPerDay = Count(option, Value()); break;
                case "--room-secret-file": secretFile = Value(); break;
                case "--setting":
                    string setting = Value();
                    int eq = setting.IndexOf('=');
                    // Refuses both a missing '=' (-1) and an empty key (0). An empty value passes,
                    // so "GameAds=" stores an empty text.
                    if (eq <= 0) throw new ArgumentException("--setting takes KEY=VALUE");
                    // Cuts at the first '=': "GameAds=1" has eq 7 and gives "GameAds" and "1",
                    // while "a=b=c" gives "a" and "b=c". A key given twice keeps its last value.
                    settings[setting[..eq]] = setting[(eq + 1)..];
                    break;
                case "--developer": developers.Add(Value()); break;
                // Only the presence of a value is checked here; ParseRooms judges what it says
                // once the loop is done.
                case var rooms when RoomServerSwitches.Contains(rooms):
                    roomArgs.Add(rooms);
                    roomArgs.Add(Value());
                    break;
                case var host when HostSwitches.Contains(host, StringComparer.OrdinalIgnoreCase):
                    // Joined again into one entry, such as "--environment=Test", whichever way it
                    // was given, so a host switch and its value travel together.
                    hostArgs.Add($"{host}={Value()}");
                    break;
                default: throw new ArgumentException($"Unknown option '{option}'");
            }
        }
        // Built after the loop because the default secret path depends on the final db value,
        // wherever "--db" stood on the line. The room options carry no secret from here; Program
        // loads it from that path and adds it to both records.
        return new ServerArguments(new BackendOptions
        {
            Urls = urls,
            Db = db,
            DataDirectory = dataDir,
            AddressRequestsPerSecond = perAddress,
            AccountRequestsPerSecond = perAccount,
            TrustedProxies = trustedProxies,
            NewAccountsPerAddressPerHour = newAccounts,
            MaxAnalyticsEventBytes = eventBytes,
            AnalyticsEventsPerDay = eventsPerDay,
            Settings = settings,
            Developers = developers,
        }, ParseRooms(roomArgs), false, hostArgs.ToArray(), secretFile ?? BackendOptions.DefaultRoomSecretPath(db));
    }

    /// <summary>
    /// Translates the room parser's FormatException, which is not an ArgumentException and would
    /// otherwise slip past the catch in Program. The cause is kept as the inner exception.
    /// </summary>
    private static RoomServerOptions ParseRooms(List<string> args)
    {
        try
        {
            return RoomServerOptions.Parse(args);
        }
        catch (FormatException e)
        {
            throw new ArgumentException(e.Message, e);
        }
    }

    /// <summary>The backend speaks plain HTTP; TLS belongs to a proxy in front of it.</summary>
    private static string HttpUrls(string option, string value) =>
        value.Split(';').All(url => url.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
            ? value
            : throw new ArgumentException($"{option} takes http:// addresses separated by ';' (put a TLS proxy in front for https), got '{value}'");

    /// <summary>
    /// NumberStyles.None accepts digits only, so "-1", "+5", " 5" and "1,000" are refused whatever
    /// the machine's culture. A number above 2147483647 fails to parse and gets the same message.
    /// </summary>
    private static int Count(string option, string value, int least = 0) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= least
            ? n
            : throw new ArgumentException($"{option} takes a whole number, {least} or more");

    private static IPAddress[] Addresses(string option, string value) =>
        value.Split(',', StringSplitOptions.TrimEntries).Select(text => IPAddress.TryParse(text, out var address)
            ? address
            : throw new ArgumentException($"{option} takes IP addresses separated by ',', got '{text}'")).ToArray();
}
