using Skirmish.Engine;

namespace Skirmish.Game.Pooling;

/// <summary>Makes the match's pools when its scene starts: every part listed here, under the engine's "Pool" object.</summary>
internal sealed class PoolSetup : Component
{
    public List<PoolPart> Pools { get; } = [];

    protected override void Awake() => PoolManager.Of(Engine).Initialize(Pools);
}
