namespace Skirmish.Engine.Hosting;

/// <summary>
/// Runs the frame loop with no window and no sound: tests, bots and load, paced to the target frame
/// rate. Tests that move the engine's clock themselves call <see cref="GameEngine.Tick"/> instead.
/// </summary>
public sealed class HeadlessHost
{
    private readonly GameEngine _engine;

    public HeadlessHost(GameEngine engine) => _engine = engine;

    /// <summary>Runs until the game quits, <paramref name="quitAfterSeconds"/> of game time pass, or cancellation; returns the exit code.</summary>
    public int Run(double? quitAfterSeconds = null, CancellationToken cancellation = default)
    {
        var quitTimer = new QuitTimer(quitAfterSeconds);
        var clock = _engine.Time.Clock;
        long nextFrameAt = clock.GetTimestamp();
        while (!_engine.QuitRequested && !cancellation.IsCancellationRequested)
        {
            double frameSeconds = FrameSeconds(_engine.TargetFrameRate);
            nextFrameAt = WaitForNextFrame(clock, nextFrameAt, frameSeconds);
            _engine.Tick();
            quitTimer.Check(_engine);
        }
        _engine.Shutdown();
        return 0;
    }

    private static double FrameSeconds(int targetFrameRate) => 1.0 / (targetFrameRate > 0 ? targetFrameRate : 60);

    private static long WaitForNextFrame(TimeProvider clock, long nextFrameAt, double frameSeconds)
    {
        long now = clock.GetTimestamp();
        if (now < nextFrameAt)
        {
            var remaining = clock.GetElapsedTime(now, nextFrameAt);
            if (remaining > TimeSpan.Zero) Thread.Sleep(remaining);
        }
        long step = (long)(frameSeconds * clock.TimestampFrequency);
        long next = nextFrameAt + step;
        // After a stall, start pacing afresh instead of rushing to catch up.
        long current = clock.GetTimestamp();
        return next < current ? current + step : next;
    }
}

/// <summary>Asks the engine to quit once a given amount of game time has passed.</summary>
public readonly struct QuitTimer
{
    private readonly double? _quitAfter;

    public QuitTimer(double? quitAfterSeconds)
    {
        if (quitAfterSeconds is { } seconds && (!double.IsFinite(seconds) || seconds < 0))
            throw new ArgumentOutOfRangeException(nameof(quitAfterSeconds), seconds, "The quit time must be a finite number of seconds, at least 0.");
        _quitAfter = quitAfterSeconds;
    }

    public void Check(GameEngine engine)
    {
        // A small tolerance: 300 frames of 1/60 s add up to a hair under 5 in floating point.
        if (_quitAfter is { } limit && engine.Time.FrameStartTime >= limit - 1e-4) engine.Quit();
    }
}
