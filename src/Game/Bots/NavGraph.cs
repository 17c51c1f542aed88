using System.Numerics;

namespace Skirmish.Game.Bots;

/// <summary>How a bot crosses a link of the graph.</summary>
public enum NavLinkKind : byte
{
    Walk,
    /// <summary>Up a ledge or over a gap: the bot jumps at its start.</summary>
    Jump,
}

/// <summary>
/// The walkable places of a map: standing points on the floor (a grid of columns, each with one point per level)
/// and the links a character can move along. Path search uses buffers of its own, so a search allocates nothing.
/// </summary>
public sealed class NavGraph
{
    private readonly Vector3[] _points;
    private readonly int[] _linkStart;
    private readonly int[] _linkTarget;
    private readonly NavLinkKind[] _linkKind;
    private readonly int[] _columnStart;
    private readonly Vector2 _origin;
    private readonly int _columnsX, _columnsZ;

    // Search state, reused: a node is open or closed only in the search whose stamp it carries.
    private readonly float[] _cost;
    private readonly int[] _from;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly int[] _heap;
    private readonly float[] _heapPriority;
    private int _heapCount;
    private int _search;

    internal NavGraph(Vector3[] points, int[] linkStart, int[] linkTarget, NavLinkKind[] linkKind, int[] columnStart,
        Vector2 origin, float spacing, int columnsX, int columnsZ)
    {
        _points = points;
        _linkStart = linkStart;
        _linkTarget = linkTarget;
        _linkKind = linkKind;
        _columnStart = columnStart;
        _origin = origin;
        Spacing = spacing;
        _columnsX = columnsX;
        _columnsZ = columnsZ;
        _cost = new float[points.Length];
        _from = new int[points.Length];
        _stamp = new int[points.Length];
        _closed = new bool[points.Length];
        _heap = new int[Math.Max(1, linkTarget.Length + points.Length)];
        _heapPriority = new float[_heap.Length];
    }

    public int Count => _points.Length;

    public int LinkCount => _linkTarget.Length;

    /// <summary>Metres between neighbouring columns.</summary>
    public float Spacing { get; }

    public Vector3 Point(int node) => _points[node];

    public ReadOnlySpan<int> Links(int node) => _linkTarget.AsSpan(_linkStart[node], _linkStart[node + 1] - _linkStart[node]);

    public NavLinkKind LinkKind(int node, int index) => _linkKind[_linkStart[node] + index];

    /// <summary>The link's kind from one node to another; walk when they are not linked.</summary>
    public NavLinkKind KindBetween(int from, int to)
    {
        var links = Links(from);
        for (int i = 0; i < links.Length; i++)
        {
            if (links[i] == to) return LinkKind(from, i);
        }
        return NavLinkKind.Walk;
    }

    /// <summary>The standing point nearest to the position within a few columns; -1 when there is none.</summary>
    public int Nearest(Vector3 position, int reach = 2)
    {
        int cx = (int)MathF.Round((position.X - _origin.X) / Spacing), cz = (int)MathF.Round((position.Z - _origin.Y) / Spacing);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int z = Math.Max(0, cz - reach); z <= Math.Min(_columnsZ - 1, cz + reach); z++)
        {
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(_columnsX - 1, cx + reach); x++)
            {
                int column = z * _columnsX + x;
                for (int node = _columnStart[column]; node < _columnStart[column + 1]; node++)
                {
                    var offset = _points[node] - position;
                    // Height counts threefold: the floor under the feet beats a closer roof.
                    float distance = offset.X * offset.X + offset.Z * offset.Z + 9f * offset.Y * offset.Y;
                    if (distance < bestDistance) (best, bestDistance) = (node, distance);
                }
            }
        }
        return best;
    }

    /// <summary>
    /// The cheapest route from one node to another (A*), written into <paramref name="path"/> from the first step
    /// after <paramref name="from"/> to <paramref name="to"/>; the number of nodes written, 0 when unreachable.
    /// A route longer than the buffer keeps its first steps.
    /// </summary>
    public int FindPath(int from, int to, Span<int> path)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(from);
        ArgumentOutOfRangeException.ThrowIfNegative(to);
        if (from == to || path.Length == 0) return 0;
        _search++;
        _heapCount = 0;
        Open(from, 0f, from, to);
        while (_heapCount > 0)
        {
            int node = PopCheapest();
            if (_closed[node] && _stamp[node] == _search) continue;
            _closed[node] = true;
            if (node == to) return Unwind(from, to, path);
            var links = Links(node);
            for (int i = 0; i < links.Length; i++)
            {
                int next = links[i];
                if (_stamp[next] == _search && _closed[next]) continue;
                float step = Vector3.Distance(_points[node], _points[next]) * (LinkKind(node, i) == NavLinkKind.Jump ? 1.5f : 1f);
                float cost = _cost[node] + step;
                if (_stamp[next] == _search && cost >= _cost[next]) continue;
                Open(next, cost, node, to);
            }
        }
        return 0;
    }

    private void Open(int node, float cost, int from, int goal)
    {
        if (_stamp[node] != _search)
        {
            _stamp[node] = _search;
            _closed[node] = false;
        }
        _cost[node] = cost;
        _from[node] = from;
        // A node opened again at a lower cost keeps its older entry; that one is skipped once the node is closed.
        if (_heapCount == _heap.Length) return;
        float priority = cost + Vector3.Distance(_points[node], _points[goal]);
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (_heapPriority[parent] <= priority) break;
            _heap[i] = _heap[parent];
            _heapPriority[i] = _heapPriority[parent];
            i = parent;
        }
        _heap[i] = node;
        _heapPriority[i] = priority;
    }

    private int PopCheapest()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        float priority = _heapPriority[_heapCount];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapPriority[child + 1] < _heapPriority[child]) child++;
            if (_heapPriority[child] >= priority) break;
            _heap[i] = _heap[child];
            _heapPriority[i] = _heapPriority[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heap[i] = last;
            _heapPriority[i] = priority;
        }
        return top;
    }

    private int Unwind(int from, int to, Span<int> path)
    {
        int length = 0;
        for (int node = to; node != from; node = _from[node]) length++;
        int index = length - 1;
        for (int node = to; node != from; node = _from[node], index--)
        {
            if (index < path.Length) path[index] = node;
        }
        return Math.Min(length, path.Length);
    }
}
