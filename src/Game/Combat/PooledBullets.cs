/*
 * Each shot takes an object of the one kind from the engine's pool, already placed and turned, and
 * only then arms it through the matching Init overload.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Pooling;

namespace Skirmish.Game.Combat;

/// <summary>Bullets from the engine's pool of one kind: placed at the muzzle, then armed.</summary>
public sealed class PooledBullets(GameEngine engine, EmptyVariable kind) : IBulletSpawner
{
    public void Fire(Vector3 position, Quaternion rotation, bool isMine, int playerId, int weaponId) =>
        Take(position, rotation).Init(isMine, playerId, weaponId);

    public void Fire(Vector3 position, Quaternion rotation, IBulletOwner owner, int weaponId) =>
        Take(position, rotation).Init(owner, weaponId);

    private BulletFly Take(Vector3 position, Quaternion rotation)
    {
        // A null from the pool stops the shot with an exception naming the kind.
        var bullet = PoolManager.Of(engine).GetObject(kind, position, rotation)
            ?? throw new InvalidOperationException($"No pool holds the bullets \"{kind.Name}\".");
        // Pooled objects of this kind must carry a BulletFly; without one, Init fails on null.
        return bullet.GetComponent<BulletFly>()!;
    }
}
