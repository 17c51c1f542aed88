namespace Skirmish.Backend.Accounts;

/// <summary>
/// Accounts created per address in the last hour. A creation takes a place before it runs and gives it back when
/// it made nothing (a retry of an existing account), so concurrent creations cannot pass the limit together.
/// </summary>
internal sealed class NewAccountWindow(int perHour, TimeProvider clock)
{
    private const int MaxAddresses = 100_000;
    private static readonly TimeSpan Window = TimeSpan.FromHours(1);

    private readonly Lock _gate = new();
    private readonly Dictionary<string, List<DateTimeOffset>> _created = [];

    /// <summary>Takes a place for one new account from the address; false when the hour's places are used up.</summary>
    public bool TryTake(string address)
    {
        if (perHour <= 0) return true;
        var now = clock.GetUtcNow();
        lock (_gate)
        {
            if (!_created.TryGetValue(address, out var times))
            {
                if (_created.Count >= MaxAddresses) DropQuiet(now);
                _created[address] = times = [];
            }
            times.RemoveAll(time => now - time >= Window);
            if (times.Count >= perHour) return false;
            times.Add(now);
            return true;
        }
    }

    /// <summary>Returns the newest place taken by the address: its request created nothing.</summary>
    public void GiveBack(string address)
    {
        if (perHour <= 0) return;
        lock (_gate)
        {
            if (_created.TryGetValue(address, out var times) && times.Count > 0) times.RemoveAt(times.Count - 1);
        }
    }

    private void DropQuiet(DateTimeOffset now)
    {
        foreach (var (address, times) in _created)
        {
            if (times.Count == 0 || now - times[^1] >= Window) _created.Remove(address);
        }
        if (_created.Count >= MaxAddresses) _created.Clear();
    }
}
