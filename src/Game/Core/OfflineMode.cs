using Skirmish.Engine;

namespace Skirmish.Game.Core;

/// <summary>Put in a practice or test scene: the networking layer runs without the realtime service.</summary>
internal sealed class OfflineMode : Component
{
    protected override void Awake() => NetworkState.Of(Engine).OfflineMode = true;
}
