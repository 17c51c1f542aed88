using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Pooling;

namespace Skirmish.Game.Combat;

/// <summary>Bullets from the engine's pool of one kind: placed at the muzzle, then armed.</summary>
public sealed class PooledBullets(GameEngine engine, EmptyVariable kind) : IBulletSpawner
{
    public void Fire(Vector3 position, Quaternion rotation, bool isMine, int playerId, int weaponId)
    {
        var bullet = PoolManager.Of(engine).GetObject(kind, position, rotation)
            ?? throw new InvalidOperationException($"No pool holds the bullets \"{kind.Name}\".");
        bullet.GetComponent<BulletFly>()!.Init(isMine, playerId, weaponId);
    }
}
