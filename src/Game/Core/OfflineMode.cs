using Skirmish.Engine;
using Skirmish.Game.Net;

namespace Skirmish.Game.Core;

/// <summary>Put in a practice or test scene: the networking layer runs without the realtime service,
/// through the same bridge when the engine has one (calls run here, creation is local).</summary>
internal sealed class OfflineMode : Component
{
    protected override void Awake()
    {
        if (Engine.TryGetSystem<NetworkBridge>(out var bridge)) bridge.GoOffline();
        else NetworkState.Of(Engine).OfflineMode = true;
    }
}
