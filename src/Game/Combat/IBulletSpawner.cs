using System.Numerics;

namespace Skirmish.Game.Combat;

/// <summary>Arms a pooled bullet at a muzzle; a foreign one (another player's shot) never deals damage.</summary>
public interface IBulletSpawner
{
    void Fire(Vector3 position, Quaternion rotation, bool isMine, int playerId, int weaponId);
}
