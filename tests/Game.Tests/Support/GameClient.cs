using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Engine.Net;
using Skirmish.Engine.Platform;
using Skirmish.Game.Backend;
using Skirmish.Game.Content;
using Skirmish.Game.Net;
using Skirmish.Realtime;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Support;

/// <summary>One client of a <see cref="GameFixture"/>: its engine, input, realtime client, backend client and log.</summary>
internal sealed class GameClient
{
    private GameServer? _backend;

    internal GameClient(int index, GameEngine engine, GameSetup setup, NetworkBridge network, MemoryLogSink log, IReadOnlyList<string> openedAddresses)
    {
        OpenedAddresses = openedAddresses;
        Index = index;
        Engine = engine;
        Setup = setup;
        Network = network;
        LogSink = log;
    }

    public int Index { get; }

    public GameEngine Engine { get; }

    /// <summary>Scripted input: what is written here between frames is what this engine's next frame sees.</summary>
    public InputState Input => Engine.Input;

    public RealtimeClient Realtime => Network.Client;

    public HttpService Http => Engine.GetSystem<PlatformServices>().Http;

    public NetworkBridge Network { get; }

    /// <summary>The game's backend client, signed in with this client's own device account.</summary>
    public GameServer Backend => _backend ?? throw new InvalidOperationException("This fixture was started without signing in.");

    /// <summary>The designer data and shared variables of this client (balances, items, nickname).</summary>
    public GameSetup Setup { get; }

    public MemoryLogSink LogSink { get; }

    /// <summary>The web addresses this client opened, in order, none of them in a browser.</summary>
    public IReadOnlyList<string> OpenedAddresses { get; }

    public IEnumerable<string> Errors => LogSink.Messages(LogLevel.Error);

    public IEnumerable<string> Warnings => LogSink.Messages(LogLevel.Warning);

    /// <summary>Asks this engine outside its frame: static look-ups (singletons, menus) answer for it.</summary>
    public T In<T>(Func<T> ask) => Engine.In(ask);

    /// <summary>Acts in this engine, as this client's own frame would.</summary>
    public void In(Action act) => Engine.In(act);

    internal bool SignedIn()
    {
        _backend ??= In(() => GameServer.IsExist() ? GameServer.Instance : null);
        return _backend is { ProfileLoaded: true };
    }

    public override string ToString() => $"client {Index}";
}
