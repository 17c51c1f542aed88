namespace Skirmish.Engine.Time;

/// <summary>
/// The engine's view of time for the current frame. Inside a fixed step <see cref="DeltaTime"/> and
/// <see cref="GameTime"/> report the fixed step's values, so the same code reads right in both.
/// </summary>
public sealed class FrameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private float _maximumDeltaTime = 1f / 3f;

    /// <summary>Seconds of game time this frame (or this fixed step), scaled.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Seconds of game time since the previous frame, scaled, outside any fixed step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame (not scaled, but limited like the scaled one).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time at the start of this frame (or of this fixed step).</summary>
    public double GameTime => InFixedStep ? FixedTime : FrameStartTime;

    public double FrameStartTime { get; private set; }

    /// <summary>Game time of the latest fixed step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Real seconds since start-up, read live from the clock.</summary>
    public double RealtimeSinceStartup => _clock.GetElapsedTime(_startedAt).TotalSeconds;

    /// <summary>Real seconds since start-up at the start of this frame.</summary>
    public double UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest frame counted; a stall longer than this slows the game instead of flooding it with fixed steps.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time must be positive.");
            _maximumDeltaTime = value;
        }
    }

    private readonly TimeProvider _clock;
    private readonly long _startedAt;
    private long _lastFrameAt;
    private double _fixedAccumulator;

    internal FrameTime(TimeProvider clock)
    {
        _clock = clock;
        _startedAt = clock.GetTimestamp();
        _lastFrameAt = _startedAt;
    }

    public TimeProvider Clock => _clock;

    internal void BeginFrame()
    {
        long now = _clock.GetTimestamp();
        // The system clock starts counting at the first frame, so start-up work is not played back
        // as game time; any other clock is its owner's to move, from the moment the engine exists.
        if (FrameCount == 0 && _clock == TimeProvider.System) _lastFrameAt = now;
        double real = Math.Min(_clock.GetElapsedTime(_lastFrameAt, now).TotalSeconds, _maximumDeltaTime);
        _lastFrameAt = now;
        FrameCount++;
        UnscaledDeltaTime = (float)real;
        UnscaledTime = _clock.GetElapsedTime(_startedAt, now).TotalSeconds;
        FrameDeltaTime = (float)(real * _timeScale);
        FrameStartTime += FrameDeltaTime;
        _fixedAccumulator += FrameDeltaTime;
    }

    /// <summary>Enters the next fixed step that the elapsed game time owes, if any.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps float rounding from dropping a step that is due.
        if (_fixedAccumulator + 1e-7 < _fixedDeltaTime) return false;
        _fixedAccumulator -= _fixedDeltaTime;
        FixedTime += _fixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
