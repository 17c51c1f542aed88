using System.Net;
using Skirmish.Contract.RoomServers;

namespace Skirmish.Backend.Hosting;

/// <summary>How one backend instance runs: where it listens, its store, its data and its limits.</summary>
public sealed record BackendOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Where Kestrel listens; port 0 lets the system choose (the embedded and test hosts use that).</summary>
    public string Urls { get; init; } = DefaultUrls;

    /// <summary>A SQLite file path, or a PostgreSQL connection string (it holds "Host=").</summary>
    public string Db { get; init; } = DefaultDbPath();

    /// <summary>The folder holding requests.json, items.json, economy.json, levels.json and settings.json.</summary>
    public string DataDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>Requests per second one address may send (bursts of twice that); 0 turns the limit off.</summary>
    public int AddressRequestsPerSecond { get; init; } = 100;

    /// <summary>Requests per second one account may send (bursts of twice that); 0 turns the limit off.</summary>
    public int AccountRequestsPerSecond { get; init; } = 20;

    /// <summary>Proxies whose X-Forwarded-For names the caller's address; everyone else's header is ignored.</summary>
    public IReadOnlyList<IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>Wrong keys an address may send before it waits for each further key check.</summary>
    public WrongKeyRules WrongKeys { get; init; } = new();

    /// <summary>Accounts one address may create in an hour; 0 turns the limit off.</summary>
    public int NewAccountsPerAddressPerHour { get; init; } = 20;

    /// <summary>The largest analytics event stored, its parameters as stored (UTF-8 JSON).</summary>
    public int MaxAnalyticsEventBytes { get; init; } = 2048;

    /// <summary>Analytics events stored per account in 24 hours; 0 turns the limit off.</summary>
    public int AnalyticsEventsPerDay { get; init; } = 2000;

    /// <summary>The largest request body accepted; a form of the protocol is well below a kilobyte.</summary>
    public long MaxBodyBytes { get; init; } = 16 * 1024;

    /// <summary>Accounts the profile marks as developers (they may open the developer settings), besides those marked in the store.</summary>
    public IReadOnlySet<string> Developers { get; init; } = new HashSet<string>();

    /// <summary>Remote settings the operator sets at start, over the stored ones.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The secret shared with the room server: tickets are signed and its calls checked with it.</summary>
    public RoomSecret RoomSecret { get; init; } = RoomSecret.Generate();

    /// <summary>How long a join or a result waits for the room server's word about the match before it is refused.</summary>
    public TimeSpan RoomServerWait { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>The room secret file beside a SQLite database, or in the user's data folder for PostgreSQL.</summary>
    public static string DefaultRoomSecretPath(string db)
    {
        string beside = db.Contains("Host=", StringComparison.OrdinalIgnoreCase) ? DefaultDbPath() : Path.GetFullPath(db);
        return Path.Combine(Path.GetDirectoryName(beside)!, "room-secret");
    }

    public static string DefaultDbPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "Skirmish", "backend.db");
}
