using Microsoft.Extensions.Time.Testing;

namespace Skirmish.TestSupport;

public static class FakeTimeProviderExtensions
{
    /// <summary>
    /// Moves the clock by a number of seconds, rounded to the nearest tick: truncating, as
    /// <see cref="TimeSpan.FromSeconds(double)"/> does, would leave a 0.02 s step a tick short of its fixed step.
    /// </summary>
    public static void Advance(this FakeTimeProvider clock, double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time only moves forward by a finite amount.");
        clock.Advance(TimeSpan.FromTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond)));
    }
}
