using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Grenades;

/// <summary>One engine's reused query buffers for explosions, so a blast allocates nothing once they have grown.</summary>
internal sealed class BlastBuffers : IEngineSystem
{
    private RaycastHit[] _zone = new RaycastHit[64];
    private RaycastHit[] _cover = new RaycastHit[16];

    public HashSet<IDamageReciever> Handled { get; } = new(ReferenceEqualityComparer.Instance);

    public static BlastBuffers Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.TryGetSystem<BlastBuffers>(out var buffers)) return buffers;
        buffers = new BlastBuffers();
        engine.AddSystem(buffers);
        return buffers;
    }

    /// <summary>Every hit along the sphere's way, the buffer doubled until none is left out.</summary>
    public ReadOnlySpan<RaycastHit> SphereCastAll(PhysicsWorld world, Vector3 origin, float radius, Vector3 direction, float distance, int mask)
    {
        int count;
        while ((count = world.SphereCastNonAlloc(origin, radius, direction, _zone, distance, mask, TriggerQuery.Ignore)) == _zone.Length)
            _zone = new RaycastHit[_zone.Length * 2];
        return _zone.AsSpan(0, count);
    }

    /// <summary>Every hit along the ray, nearest first, the buffer doubled until none is left out.</summary>
    public ReadOnlySpan<RaycastHit> RaycastAll(PhysicsWorld world, Vector3 origin, Vector3 direction, float distance, int mask)
    {
        int count;
        while ((count = world.RaycastNonAlloc(origin, direction, _cover, distance, mask, TriggerQuery.Ignore)) == _cover.Length)
            _cover = new RaycastHit[_cover.Length * 2];
        return _cover.AsSpan(0, count);
    }
}
