using Microsoft.AspNetCore.Http;
using Skirmish.Backend.Hosting;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Accounts;

/// <summary>
/// Counts wrong keys per address and per address and account, so someone guessing an account's key waits ever
/// longer while its owner, elsewhere, is served as before.
/// </summary>
internal sealed class WrongKeyGuard(WrongKeyRules rules, TimeProvider clock)
{
    private const int MaxTracked = 100_000;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Failures> _byAddress = [];
    private readonly Dictionary<(string Address, string Account), Failures> _byAccount = [];
    private DateTimeOffset _lastSweep = DateTimeOffset.MinValue;

    private bool Enabled => rules.PerAccount > 0 && rules.PerAddress > 0;

    /// <summary>The answer while the address must wait before a key for the account is checked again; null when it may now.</summary>
    public Answer? Refusal(string address, string account)
    {
        var wait = WaitBeforeCheck(address, account);
        if (wait <= TimeSpan.Zero) return null;
        return Answer.BadRequest(RequestRefusals.TooManyWrongKeys, StatusCodes.Status429TooManyRequests)
            .Add(Answers.RetryAfter, (long)Math.Ceiling(wait.TotalSeconds));
    }

    /// <summary>How long the address must wait before a key for the account is checked again; zero when it may now.</summary>
    private TimeSpan WaitBeforeCheck(string address, string account)
    {
        if (!Enabled) return TimeSpan.Zero;
        var now = clock.GetUtcNow();
        lock (_gate)
        {
            var until = DateTimeOffset.MinValue;
            if (_byAddress.TryGetValue(address, out var all)) until = all.BlockedUntil;
            if (_byAccount.TryGetValue((address, account), out var one) && one.BlockedUntil > until) until = one.BlockedUntil;
            return until > now ? until - now : TimeSpan.Zero;
        }
    }

    public void Wrong(string address, string account)
    {
        if (!Enabled) return;
        var now = clock.GetUtcNow();
        lock (_gate)
        {
            Sweep(now);
            Count(_byAddress, address, rules.PerAddress, now);
            Count(_byAccount, (address, account), rules.PerAccount, now);
        }
    }

    /// <summary>The right key: this address's wrong guesses at this account no longer count against it.</summary>
    public void Right(string address, string account)
    {
        if (!Enabled) return;
        lock (_gate) _byAccount.Remove((address, account));
    }

    private void Count<TKey>(Dictionary<TKey, Failures> table, TKey key, int free, DateTimeOffset now) where TKey : notnull
    {
        if (!table.TryGetValue(key, out var failures) || now - failures.Last > rules.ForgetAfter) failures = new Failures();
        failures.Count++;
        failures.Last = now;
        int over = failures.Count - free;
        if (over >= 0) failures.BlockedUntil = now + Wait(over);
        table[key] = failures;
    }

    /// <summary>The first wait, doubled for every wrong key past the free ones, up to the longest.</summary>
    private TimeSpan Wait(int over)
    {
        int doublings = Math.Min(over, 30);
        double ticks = rules.FirstWait.Ticks * Math.Pow(2, doublings);
        return ticks >= rules.LongestWait.Ticks ? rules.LongestWait : TimeSpan.FromTicks((long)ticks);
    }

    /// <summary>Drops what has been quiet long enough to be forgotten; past the bound, everything (memory stays bounded).</summary>
    private void Sweep(DateTimeOffset now)
    {
        bool full = _byAddress.Count + _byAccount.Count >= MaxTracked;
        if (!full && now - _lastSweep < TimeSpan.FromMinutes(1)) return;
        _lastSweep = now;
        RemoveQuiet(_byAddress, now);
        RemoveQuiet(_byAccount, now);
        if (_byAddress.Count + _byAccount.Count < MaxTracked) return;
        _byAddress.Clear();
        _byAccount.Clear();
    }

    private void RemoveQuiet<TKey>(Dictionary<TKey, Failures> table, DateTimeOffset now) where TKey : notnull
    {
        foreach (var (key, failures) in table)
        {
            if (now - failures.Last > rules.ForgetAfter && failures.BlockedUntil <= now) table.Remove(key);
        }
    }

    private struct Failures
    {
        public int Count;
        public DateTimeOffset Last;
        public DateTimeOffset BlockedUntil;
    }
}
