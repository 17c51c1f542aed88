/*
 * Gives tests an engine whose time moves when they say so, and a component that records its
 * lifecycle calls. TestWorld wires a fake clock and a log with a memory sink into a GameEngine;
 * Frame and Frames then drive it step by step. Recorder components can share one journal list,
 * which shows the order of calls across objects.
 */
using Microsoft.Extensions.Time.Testing;
using Skirmish.TestSupport;

namespace Skirmish.Engine.Tests.Support;

/// <summary>An engine on a manual clock, with its log kept for assertions.</summary>
internal sealed class TestWorld
{
    public TestWorld()
    {
        Log = new Log();
        // The sink goes in before the engine is built, so messages logged during its construction
        // are kept too.
        Log.AddSink(LogSink);
        Engine = new GameEngine(Clock, Log);
    }

    public FakeTimeProvider Clock { get; } = new();
    public MemoryLogSink LogSink { get; } = new();
    public Log Log { get; }
    public GameEngine Engine { get; }

    /// <summary>Advances the clock by one frame's time and runs the frame.</summary>
    public void Frame(double seconds = 1.0 / 60)
    {
        // The clock moves first, so the tick already sees the new time.
        Clock.Advance(seconds);
        Engine.Tick();
    }

    public void Frames(int count, double seconds = 1.0 / 60)
    {
        for (int i = 0; i < count; i++) Frame(seconds);
    }

    public IEnumerable<string> Errors => LogSink.Messages(LogLevel.Error);
}

/// <summary>Records every lifecycle call, as "name.Method", into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// While this is null nothing is recorded.
    /// </summary>
    public List<string>? Journal { get; set; }
    public string Label { get; set; } = "?";
    public Action<Recorder>? OnUpdate { get; set; }

    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected internal override void Awake() => Note(nameof(Awake));
    protected internal override void OnEnable() => Note(nameof(OnEnable));
    protected internal override void Start() => Note(nameof(Start));
    protected internal override void FixedUpdate() => Note(nameof(FixedUpdate));

    protected internal override void Update()
    {
        // Noted before the callback runs, so whatever OnUpdate adds to the journal comes after
        // this entry.
        Note(nameof(Update));
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note(nameof(LateUpdate));
    protected internal override void OnDisable() => Note(nameof(OnDisable));
    protected internal override void OnDestroy() => Note(nameof(OnDestroy));
}
