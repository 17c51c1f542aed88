using Skirmish.Engine.Mathematics;

namespace Skirmish.Engine.Animation;

/// <summary>
/// A value over time through keys joined by cubic Hermite segments, so a key's tangents shape how motion
/// eases in and out of it. Immutable once built: evaluating allocates nothing and is safe to share.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(IEnumerable<Keyframe> keys, CurveWrapMode preWrap = CurveWrapMode.Clamp, CurveWrapMode postWrap = CurveWrapMode.Clamp)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [.. keys];
        if (_keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        for (int i = 0; i < _keys.Length; i++)
        {
            var key = _keys[i];
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || !float.IsFinite(key.InTangent) || !float.IsFinite(key.OutTangent))
                throw new ArgumentException($"Key {i} of the curve is not finite: {key}.", nameof(keys));
            if (i > 0 && key.Time <= _keys[i - 1].Time)
                throw new ArgumentException($"Key {i} of the curve at {key.Time} does not come after key {i - 1} at {_keys[i - 1].Time}.", nameof(keys));
        }
        PreWrap = preWrap;
        PostWrap = postWrap;
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public CurveWrapMode PreWrap { get; }

    public CurveWrapMode PostWrap { get; }

    public float StartTime => _keys[0].Time;

    public float EndTime => _keys[^1].Time;

    public float Duration => EndTime - StartTime;

    /// <summary>A constant value.</summary>
    public static AnimationCurve Constant(float value) => new([new Keyframe(0f, value)]);

    /// <summary>A straight line between two keys.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new([new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope)]);
    }

    /// <summary>From one value to another with flat tangents: a smooth start and a smooth stop.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new([new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd)]);

    /// <summary>
    /// Keys through the given (time, value) points with smooth tangents: each inner key's slope is that of
    /// the line through its neighbours; with <paramref name="loop"/> the ends take each other's neighbours,
    /// so a cycle that starts and ends on one value runs on without a kink.
    /// </summary>
    public static Keyframe[] SmoothKeys(ReadOnlySpan<(float Time, float Value)> points, bool loop)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slope = SmoothSlope(points, i, loop);
            keys[i] = new Keyframe(points[i].Time, points[i].Value, slope, slope);
        }
        return keys;
    }

    public float Evaluate(float time)
    {
        if (_keys.Length == 1 || !float.IsFinite(time)) return _keys[0].Value;
        float start = StartTime, end = EndTime;
        if (time < start) time = Wrap(time, PreWrap);
        else if (time > end) time = Wrap(time, PostWrap);
        return EvaluateInside(time);
    }

    private float Wrap(float time, CurveWrapMode mode) => mode switch
    {
        CurveWrapMode.Loop => StartTime + MathX.Repeat(time - StartTime, Duration),
        CurveWrapMode.PingPong => StartTime + MathX.PingPong(time - StartTime, Duration),
        _ => MathX.Clamp(time, StartTime, EndTime),
    };

    private float EvaluateInside(float time)
    {
        int upper = FindUpperKey(time);
        if (upper == 0) return _keys[0].Value;
        var a = _keys[upper - 1];
        var b = _keys[upper];
        float span = b.Time - a.Time;
        float t = (time - a.Time) / span;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>The index of the first key at or after <paramref name="time"/>, by binary search.</summary>
    private int FindUpperKey(float time)
    {
        int low = 0, high = _keys.Length - 1;
        while (low < high)
        {
            int mid = (low + high) >> 1;
            if (_keys[mid].Time < time) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    private static float SmoothSlope(ReadOnlySpan<(float Time, float Value)> points, int i, bool loop)
    {
        int last = points.Length - 1;
        if (last == 0) return 0f;
        float period = points[last].Time - points[0].Time;
        (float Time, float Value) previous, next;
        if (i > 0) previous = points[i - 1];
        else if (loop) previous = (points[last - 1].Time - period, points[last - 1].Value);
        else return (points[1].Value - points[0].Value) / (points[1].Time - points[0].Time);
        if (i < last) next = points[i + 1];
        else if (loop) next = (points[1].Time + period, points[1].Value);
        else return (points[last].Value - points[last - 1].Value) / (points[last].Time - points[last - 1].Time);
        return (next.Value - previous.Value) / (next.Time - previous.Time);
    }
}
