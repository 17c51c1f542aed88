/*
 * Checks the login streak by loading a profile and moving the test clock between loads. Loading is
 * what grants the bonus, so the first load of a server day reports the streak day and pays, and
 * later loads that day report 0. One test walks the streak through its end and a gap, the other
 * races loads on a single day. Both run once per storage fixture.
 */
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Contract;

/// <summary>The test streak pays nothing on day 1, 20 soft on day 2 and 30 soft with 1 hard on day 3.</summary>
public abstract class DailyBonusTests(BackendFixture backend)
{
    private BackendClient Client => backend.Client();

    /// <summary>
    /// Not a harmless read: it may claim the day's bonus, and the balances it returns already
    /// include it.
    /// </summary>
    private static async Task<(long Day, long Soft, long Hard)> LoadAsync(BackendClient client, TestAccount account)
    {
        var profile = await client.ProfileAsync(account);
        Assert.Equal("ok", profile.Result);
        return (profile.Number("daily_bonus"), profile.Number("soft"), profile.Number("hard"));
    }

    [SkippableFact]
    public async Task The_streak_counts_server_days_starts_again_after_the_last_day_and_after_a_missed_one()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        Assert.Equal((1, 500, 20), await LoadAsync(client, account));
        Assert.Equal((0, 500, 20), await LoadAsync(client, account));
        backend.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal((2, 520, 20), await LoadAsync(client, account));
        // Only 23 hours pass, yet the streak moves on, because days are counted by date and not by
        // 24-hour spans. This needs a clock standing at least one hour into the server's day.
        backend.Clock.Advance(TimeSpan.FromHours(23));
        Assert.Equal((3, 550, 21), await LoadAsync(client, account));
        Assert.Equal((0, 550, 21), await LoadAsync(client, account));
        // Day 3 is the last, so the next day starts at 1 again, which pays nothing.
        backend.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal((1, 550, 21), await LoadAsync(client, account));
        // Two days on, a day was skipped: day 1 comes back instead of day 2.
        backend.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal((1, 550, 21), await LoadAsync(client, account));
        backend.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal((2, 570, 21), await LoadAsync(client, account));
    }

    [SkippableFact]
    public async Task Concurrent_first_loads_of_a_day_grant_the_bonus_once()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        // Uses up day 1, which pays nothing, so that the race happens on day 2, where a second
        // grant would show as 540 instead of 520.
        await LoadAsync(client, account);
        backend.Clock.Advance(TimeSpan.FromDays(1));
        var loads = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => LoadAsync(client, account)));
        Assert.Equal(2, Assert.Single(loads, l => l.Day != 0).Day);
        Assert.Equal((0, 520, 20), await LoadAsync(client, account));
    }
}

public sealed class SqliteDailyBonusTests(SqliteFixture backend) : DailyBonusTests(backend), IClassFixture<SqliteFixture>;

public sealed class PostgresDailyBonusTests(PostgresFixture backend) : DailyBonusTests(backend), IClassFixture<PostgresFixture>;
