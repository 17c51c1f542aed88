namespace Skirmish.Realtime.Transport.Udp;

/// <summary>Keeps a flood of one line (a bad datagram per packet) out of the output: the first line of a kind
/// passes at once, its repeats are counted and told once a minute for as long as they go on. Lines differing
/// only in their numbers are one kind.</summary>
internal sealed class RepeatedLineSummary : IDisposable
{
    private const int MaxKinds = 64;
    private static readonly TimeSpan Period = TimeSpan.FromMinutes(1);

    private readonly Action<string> _write;
    private readonly Dictionary<string, Kind> _kinds = [];
    private readonly object _gate = new();
    private readonly ITimer _timer;
    private long _unsorted;

    public RepeatedLineSummary(Action<string> write, TimeProvider time)
    {
        _write = write;
        _timer = time.CreateTimer(_ => Summarise(), null, Period, Period);
    }

    public void Write(string line)
    {
        var kind = KindOf(line);
        lock (_gate)
        {
            if (_kinds.TryGetValue(kind, out var seen))
            {
                seen.Count++;
                return;
            }
            if (_kinds.Count >= MaxKinds)
            {
                _unsorted++;
                return;
            }
            _kinds[kind] = new Kind(line) { Count = 1, WrittenAtOnce = true };
            _write(line);
        }
    }

    public void Dispose()
    {
        _timer.Dispose();
        Summarise();
    }

    private void Summarise()
    {
        lock (_gate)
        {
            foreach (var (key, kind) in _kinds)
            {
                // A kind that went quiet is forgotten: its next line passes at once again.
                if (kind.Count <= (kind.WrittenAtOnce ? 1 : 0))
                {
                    _kinds.Remove(key);
                    continue;
                }
                _write($"{kind.First} ({kind.Count} times in the last minute)");
                kind.Count = 0;
                kind.WrittenAtOnce = false;
            }
            if (_unsorted > 0)
                _write($"UDP: {_unsorted} more lines of other kinds in the last minute");
            _unsorted = 0;
        }
    }

    private static string KindOf(string line)
    {
        Span<char> kind = stackalloc char[Math.Min(line.Length, 256)];
        var length = 0;
        foreach (var c in line.AsSpan(0, kind.Length))
        {
            if (char.IsAsciiDigit(c) && length > 0 && kind[length - 1] == '#')
                continue;
            kind[length++] = char.IsAsciiDigit(c) ? '#' : c;
        }
        return new string(kind[..length]);
    }

    private sealed class Kind(string first)
    {
        public string First { get; } = first;
        public long Count { get; set; }
        public bool WrittenAtOnce { get; set; }
    }
}
