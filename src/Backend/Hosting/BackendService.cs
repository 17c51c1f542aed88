/*
 * Loads the game data, creates the store and builds the limiters in the constructor, which throws
 * on options that fail its checks; the request pipeline then reads these shared objects for each
 * request it serves. StartAsync has to finish before the web host starts listening, because it
 * migrates the schema and writes the settings that handlers may read. Disposal releases the
 * account limiter and then the store.
 */
using System.Threading.RateLimiting;
using Skirmish.Backend.Accounts;
using Skirmish.Backend.GameData;
using Skirmish.Backend.Platform;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Rooms;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Hosting;

/// <summary>The backend's state for the life of the process: data, store, handlers and the per-account limiters.</summary>
internal sealed class BackendService : IAsyncDisposable
{
    public BackendService(BackendOptions options)
    {
        Options = options;
        Data = GameDataSet.Load(options.DataDirectory);
        foreach (var key in options.Settings.Keys) SettingDefaults.CheckKey(key);
        // A malformed id stops construction here, before the store is created.
        foreach (var id in options.Developers)
            if (!AccountIds.IsValidId(id)) throw new InvalidDataException($"Developer account id '{id}' must be 1..{AccountIds.MaxIdLength} letters, digits or _-.@+");
        Database = Database.Create(options.Db);
        Endpoints = EndpointGroups.Discover();
        RoomServer = new RoomServerTrust(options.RoomSecret, options.RoomServerWait);
        // Null means no limit, and RequestPipeline then skips the check. A rate of 20 gives each
        // account a bucket of 40 tokens refilled by 20 a second.
        AccountLimiter = options.AccountRequestsPerSecond > 0 ? Limiters.PerKey(options.AccountRequestsPerSecond) : null;
        Limits = new RequestLimits
        {
            WrongKeys = new WrongKeyGuard(options.WrongKeys, options.Clock),
            NewAccounts = new NewAccountWindow(options.NewAccountsPerAddressPerHour, options.Clock),
            MaxAnalyticsEventBytes = options.MaxAnalyticsEventBytes,
            AnalyticsEventsPerDay = options.AnalyticsEventsPerDay,
        };
    }

    public BackendOptions Options { get; }

    public GameDataSet Data { get; }

    public Database Database { get; }

    public IReadOnlyDictionary<string, BackendEndpoint> Endpoints { get; }

    public PartitionedRateLimiter<string>? AccountLimiter { get; }

    public KeyCache Keys { get; } = new();

    public RoomServerTrust RoomServer { get; }

    public RequestLimits Limits { get; }

    public long Now => Options.Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Unix seconds and the server's calendar day of one moment of the backend clock.</summary>
    public (long Now, long Today) Moment()
    {
        // Both values come from this one reading, so they cannot fall on different sides of
        // midnight. At 23:30 UTC with a clock zone of +2 hours, the day is already the next one.
        // DayNumber rises by one per calendar day, so days can be compared by subtraction.
        var now = Options.Clock.GetUtcNow();
        var local = TimeZoneInfo.ConvertTime(now, Options.Clock.LocalTimeZone);
        return (now.ToUnixTimeSeconds(), DateOnly.FromDateTime(local.DateTime).DayNumber);
    }

    /// <summary>Brings the schema up to date and applies the settings, before the first request is served.</summary>
    public async Task StartAsync(CancellationToken cancellation = default)
    {
        await Database.MigrateAsync(cancellation);
        await using var db = await Database.OpenAsync(cancellation);
        await db.BeginWriteAsync();
        // The operator's settings are written after the data's, so for a name in both the
        // operator's value is the last one written. One transaction covers both loops, so a value
        // that fails to parse leaves none of them committed.
        foreach (var (name, value) in Data.Settings) await SettingsStore.SeedAsync(db, name, value, Now);
        foreach (var (name, raw) in Options.Settings) await SettingsStore.SetAsync(db, name, SettingValue.Parse(raw), Now);
        await db.CommitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        AccountLimiter?.Dispose();
        await Database.DisposeAsync();
    }
}
