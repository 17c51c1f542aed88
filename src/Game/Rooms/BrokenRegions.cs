using Skirmish.Engine;

namespace Skirmish.Game.Rooms;

/// <summary>The regions that timed out since the last successful connection; kept for the engine's whole run, across restarts.</summary>
internal sealed class BrokenRegions : IEngineSystem
{
    public List<RegionCode> Regions { get; } = [];

    public static BrokenRegions Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static _ => new BrokenRegions());
    }
}
