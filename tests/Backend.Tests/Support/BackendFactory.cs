using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Backend.Hosting;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Storage;
using Skirmish.Contract.RoomServers;

namespace Skirmish.Backend.Tests.Support;

/// <summary>The standalone server's program in-process, with the test's own options.</summary>
public sealed class BackendFactory(BackendOptions options) : WebApplicationFactory<Program>
{
    public static string TestDataDirectory => Path.Combine(AppContext.BaseDirectory, "testdata");

    public static BackendOptions TestOptions(string db, TimeProvider clock, RoomSecret? roomSecret = null) => new()
    {
        RoomSecret = roomSecret ?? RoomSecret.Generate(),
        // Word the room server never sends is not waited for long.
        RoomServerWait = TimeSpan.FromMilliseconds(100),
        Db = db,
        DataDirectory = TestDataDirectory,
        AddressRequestsPerSecond = 0,
        AccountRequestsPerSecond = 0,
        // Every test request comes from one address.
        NewAccountsPerAddressPerHour = 0,
        Clock = clock,
    };

    public BackendOptions Options { get; } = options;

    public BackendClient NewClient() =>
        new(CreateClient(), RequestTable.Load(Path.Combine(Options.DataDirectory, "requests.json")));

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        // Host settings reach the program as "--key=value" arguments: its room server takes free
        // ports, so test hosts never hold the default ones a local client would use.
        builder.UseSetting("regions", "eu:0,us:0");
        builder.UseSetting("room-secret-file", Path.Combine(Path.GetTempPath(), "skirmish-tests", "room-secret-" + Guid.NewGuid().ToString("N")));
        builder.ConfigureTestServices(services => services.AddSingleton(Options));
    }
}

/// <summary>One backend per test class over a fresh store of the given kind, started on first use.</summary>
public abstract class BackendFixture(StoreKind kind) : IAsyncDisposable
{
    private BackendFactory? _factory;

    public StoreKind Kind { get; } = kind;

    public FakeTimeProvider Clock { get; } = StartClock();

    /// <summary>The secret this backend shares with its room server.</summary>
    public RoomSecret RoomSecret { get; } = RoomSecret.Generate();

    /// <summary>A room server of this backend, with a room of its own.</summary>
    public RoomServerStandIn RoomServer(BackendClient client) => new(client, RoomSecret, Clock);

    public string Db { get; private set; } = "";

    public BackendClient Client()
    {
        TestStores.SkipUnavailable(Kind);
        if (_factory is null)
        {
            Db = TestStores.Create(Kind);
            _factory = new BackendFactory(BackendFactory.TestOptions(Db, Clock, RoomSecret));
        }
        return _factory.NewClient();
    }

    /// <summary>Changes the store directly, for a state no request may set up (a balance).</summary>
    public async Task ExecuteAsync(string sql, object args)
    {
        await using var database = Database.Create(Db);
        await using var db = await database.OpenAsync(CancellationToken.None);
        await db.WriteAsync(sql, args);
    }

    /// <summary>A clock the tests move by hand, from a fixed noon.</summary>
    private static FakeTimeProvider StartClock()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        // The server's calendar days begin at midnight UTC, wherever the tests run.
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        return clock;
    }

    public async ValueTask DisposeAsync()
    {
        if (_factory is not null) await _factory.DisposeAsync();
        GC.SuppressFinalize(this);
    }
}

public sealed class SqliteFixture() : BackendFixture(StoreKind.Sqlite);

public sealed class PostgresFixture() : BackendFixture(StoreKind.Postgres);
