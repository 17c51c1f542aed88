using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Pooling;

namespace Skirmish.Game.Grenades;

/// <summary>
/// One engine's pooled grenade objects, by template: the loose grenades that bots' throws and other players'
/// copies fly, and the explosions. A match makes their pools from <see cref="Parts"/> with the other pools.
/// </summary>
internal sealed class GrenadePools : IEngineSystem
{
    private readonly Dictionary<string, EmptyVariable> _kinds = new(StringComparer.Ordinal);
    private readonly List<PoolPart> _parts = [];
    private readonly GameEngine _engine;

    private GrenadePools(GameEngine engine) => _engine = engine;

    public IReadOnlyList<PoolPart> Parts => _parts;

    public static GrenadePools Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.TryGetSystem<GrenadePools>(out var pools)) return pools;
        pools = new GrenadePools(engine);
        engine.AddSystem(pools);
        return pools;
    }

    /// <summary>Pools <paramref name="template"/>, <paramref name="count"/> made at the match's start; a template listed twice keeps its first count.</summary>
    public void Add(string template, int count)
    {
        ArgumentException.ThrowIfNullOrEmpty(template);
        if (_kinds.ContainsKey(template)) return;
        var kind = new EmptyVariable { Name = template };
        _kinds.Add(template, kind);
        _parts.Add(new PoolPart(kind, template, count));
    }

    /// <summary>An object of the template from its pool, placed and active; none where the match made no such pool.</summary>
    public GameObject? Take(string template, Vector3 position, Quaternion rotation) =>
        _kinds.TryGetValue(template, out var kind) && _engine.TryGetSystem<PoolManager>(out var pools)
            ? pools.GetObject(kind, position, rotation)
            : null;
}
