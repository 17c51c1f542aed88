namespace Skirmish.Realtime;

/// <summary>This client's property writes the server has not yet echoed back, by table (0 the room, else
/// a player's actor) and key. The server sends every write to every client in one order, so while a
/// write of ours to a key is on its way, another client's write to that key that arrives first was
/// ordered before ours and is overridden by it.</summary>
internal sealed class PropertyWrites
{
    public const int RoomTable = 0;

    private readonly Dictionary<(int Table, string Key), int> _unsettled = [];

    public void Sent(int table, IEnumerable<string> keys)
    {
        foreach (var key in keys)
            _unsettled[(table, key)] = _unsettled.GetValueOrDefault((table, key)) + 1;
    }

    public void Clear() => _unsettled.Clear();

    /// <summary>Applies a write in the server's order to this client's copy of a table and returns the
    /// changes that altered it. A write of ours settles one of our unsettled ones.</summary>
    public Dictionary<string, object?> Receive(int table, bool ours, IReadOnlyDictionary<string, object?> changes,
        Dictionary<string, object?> copy)
    {
        var altered = new Dictionary<string, object?>();
        foreach (var (key, value) in changes)
        {
            if (ours)
                Settle((table, key));
            // A write of ours still to come wins over this one; our copy already shows it.
            if (_unsettled.ContainsKey((table, key)))
                continue;
            if (copy.TryGetValue(key, out var current) ? SameValue(current, value) : value is null)
                continue;
            if (value is null)
                copy.Remove(key);
            else
                copy[key] = value;
            altered[key] = value;
        }
        return altered;
    }

    private void Settle((int, string) entry)
    {
        if (!_unsettled.TryGetValue(entry, out var count))
            return;
        if (count > 1)
            _unsettled[entry] = count - 1;
        else
            _unsettled.Remove(entry);
    }

    private static bool SameValue(object? a, object? b) =>
        a is byte[] x && b is byte[] y ? x.AsSpan().SequenceEqual(y) : Equals(a, b);
}
