using System.Diagnostics;

namespace Skirmish.Engine.Time;

/// <summary>The source of real time for the frame loop. Tests replace it with a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started; never decreases.</summary>
    double Now { get; }
}

public sealed class SystemClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/// <summary>A clock that only moves when told to, so a long match runs in a fraction of a second.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time only moves forward by a finite amount.");
        Now += seconds;
    }
}
