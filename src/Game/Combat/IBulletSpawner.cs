using System.Numerics;

namespace Skirmish.Game.Combat;

/// <summary>Arms a pooled bullet at a muzzle; a foreign one (another player's shot) never deals damage.</summary>
public interface IBulletSpawner
{
    void Fire(Vector3 position, Quaternion rotation, bool isMine, int playerId, int weaponId);

    /// <summary>A bullet of a shooter this client simulates: it deals the owner's damage here.</summary>
    void Fire(Vector3 position, Quaternion rotation, IBulletOwner owner, int weaponId);
}
