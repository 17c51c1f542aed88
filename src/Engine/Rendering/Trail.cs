using System.Numerics;

namespace Skirmish.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object (a travelling bullet): the positions it passed in the last
/// <see cref="Duration"/> seconds, drawn from the oldest to the current position as a band turned to
/// the camera, narrowing and fading toward the tail. Points live in a fixed ring, so a trail never allocates after it is set up.
/// </summary>
public sealed class Trail : Component
{
    private Vector3[] _points = new Vector3[16];
    private double[] _times = new double[16];
    private int _start;

    public float Duration { get; set; } = 0.08f;

    public Color Color { get; set; } = new(255, 236, 170, 220);

    private float _width = 0.05f;

    /// <summary>Width at the head in metres; the tail narrows to a third of it.</summary>
    public float Width
    {
        get => _width;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A trail's width is a positive distance.");
            _width = value;
        }
    }

    /// <summary>How many past positions it keeps; the oldest go first when it is full.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            if (value < 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A trail keeps at least two points.");
            _points = new Vector3[value];
            _times = new double[value];
            Clear();
        }
    }

    public int PointCount { get; private set; }

    /// <summary>
    /// A new point closer than this to the one before the head moves the head instead of adding a
    /// point, so a fast frame rate does not use up the ring on a short stretch.
    /// </summary>
    public float MinSpacing { get; set; } = 0.05f;

    /// <summary>The i-th kept point, oldest first.</summary>
    public Vector3 GetPoint(int index) => _points[(_start + index) % _points.Length];

    public void Clear()
    {
        _start = 0;
        PointCount = 0;
    }

    /// <summary>Records a position at a time and forgets points older than <see cref="Duration"/>.</summary>
    public void AddPoint(Vector3 position, double time)
    {
        if (PointCount >= 2 && Vector3.Distance(GetPoint(PointCount - 2), position) < MinSpacing)
        {
            int head = (_start + PointCount - 1) % _points.Length;
            _points[head] = position;
            _times[head] = time;
            return;
        }
        if (PointCount == _points.Length)
        {
            _start = (_start + 1) % _points.Length;
            PointCount--;
        }
        int slot = (_start + PointCount) % _points.Length;
        _points[slot] = position;
        _times[slot] = time;
        PointCount++;
        while (PointCount > 1 && time - _times[_start] > Duration)
        {
            _start = (_start + 1) % _points.Length;
            PointCount--;
        }
    }

    protected internal override void OnEnable()
    {
        Clear();
        RenderWorld.Of(Engine).Add(this);
    }

    protected internal override void LateUpdate() => AddPoint(Transform.Position, Time.GameTime);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
