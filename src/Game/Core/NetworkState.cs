using Skirmish.Engine;

namespace Skirmish.Game.Core;

/// <summary>The networking layer's mode for one engine; offline, every networked component is the local player's.</summary>
internal sealed class NetworkState : IEngineSystem
{
    public bool OfflineMode { get; set; }

    public static NetworkState Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static _ => new NetworkState());
    }
}
