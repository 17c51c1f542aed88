using Microsoft.Extensions.Time.Testing;
using Skirmish.Engine;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Storage;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Support;

/// <summary>An engine on a manual clock with platform services in a temporary data folder and its log kept.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(string? dataPath = null)
    {
        OwnsFolder = dataPath is null;
        Root = dataPath ?? Path.Combine(Path.GetTempPath(), "skirmish-game-tests", Guid.NewGuid().ToString("N"));
        Log = new Log();
        Log.AddSink(LogSink);
        Engine = new GameEngine(Clock, Log);
        Platform = PlatformServices.Install(Engine, DataFolder.Resolve(Root, null));
    }

    /// <summary>The data folder given (or made); the profile's files are under <see cref="DataPath"/>.</summary>
    public string Root { get; }

    public string DataPath => Platform.Folder.Path;
    private bool OwnsFolder { get; }
    public FakeTimeProvider Clock { get; } = new();
    public MemoryLogSink LogSink { get; } = new();
    public Log Log { get; }
    public GameEngine Engine { get; }
    public PlatformServices Platform { get; }

    public IEnumerable<string> Errors => LogSink.Messages(LogLevel.Error);
    public IEnumerable<string> Warnings => LogSink.Messages(LogLevel.Warning);

    public void Frame(double seconds = 1.0 / 60)
    {
        Clock.Advance(seconds);
        Engine.Tick();
    }

    public void Frames(int count, double seconds = 1.0 / 60)
    {
        for (int i = 0; i < count; i++) Frame(seconds);
    }

    /// <summary>Ticks until the condition holds; HTTP completions arrive between frames from other threads.</summary>
    public void TickUntil(Func<bool> condition, string what, double seconds = 1.0 / 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!Holds(condition))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Timed out waiting for {what}. Log:\n{string.Join("\n", LogSink.Entries.Select(e => e.Message))}");
            Frame(seconds);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        if (!Engine.IsShutDown) Engine.Shutdown();
        if (OwnsFolder)
        {
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        }
    }

    // A condition asks about this engine, so it is asked inside it.
    private bool Holds(Func<bool> condition)
    {
        using var scope = Engine.Enter();
        return condition();
    }
}
