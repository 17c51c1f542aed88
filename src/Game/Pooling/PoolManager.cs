using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Core;

namespace Skirmish.Game.Pooling;

/// <summary>
/// One engine's pools, under a scene object named "Pool". Objects are taken by kind and returned by
/// deactivation, so nothing is created during play once the pools are warm.
/// </summary>
public sealed class PoolManager(GameEngine engine) : IAfterUpdateSystem
{
    public const string ParentName = "Pool";

    private readonly List<(PoolPart Part, ObjectPooling Pool)> _pools = [];
    private readonly List<(PoolObject Target, double Due)> _returns = new(64);

    public bool IsInitialized { get; private set; }

    public static PoolManager Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.TryGetSystem<PoolManager>(out var pools)) return pools;
        pools = new PoolManager(engine);
        engine.AddSystem(pools);
        return pools;
    }

    /// <summary>Makes every part's objects; a later call replaces the pool table.</summary>
    public void Initialize(IReadOnlyList<PoolPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        _pools.Clear();
        _returns.Clear();
        var parent = engine.CreateObject(ParentName).Transform;
        foreach (var part in parts) _pools.Add((part, new ObjectPooling(part.Template, part.Count, parent)));
        IsInitialized = true;
    }

    public ObjectPooling? PoolOf(EmptyVariable kind)
    {
        foreach (var (part, pool) in _pools)
            if (ReferenceEquals(part.Type, kind)) return pool;
        return null;
    }

    /// <summary>An object of that kind, placed and active; none for a kind without a pool.</summary>
    public GameObject? GetObject(EmptyVariable kind, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (PoolOf(kind) is not { } pool) return null;
        var target = pool.GetObject().GameObject;
        target.Transform.SetPositionAndRotation(position, rotation);
        target.SetActive(true);
        return target;
    }

    internal void ReturnLater(PoolObject target, double due) => _returns.Add((target, due));

    public void AfterUpdate()
    {
        double now = engine.Time.GameTime;
        for (int i = _returns.Count - 1; i >= 0; i--)
        {
            var (target, due) = _returns[i];
            if (due > now) continue;
            _returns.RemoveAt(i);
            if (target.ReturnDue == due && target.GameObject.ActiveInHierarchy) target.ReturnToPool();
        }
    }
}
