using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Bots;
using Skirmish.Game.Combat;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Bots;

/// <summary>A bot's reload lasts as long as a player's: a whole empty shotgun tube takes the weapon's reload time, a part of it less.</summary>
public sealed class BotGunReloadTests
{
    private const int Pistol = 10;
    private const int Rifle = 22;
    private const int Shotgun = 40;

    [Theory]
    [InlineData(Pistol, 12)]
    [InlineData(Pistol, 3)]
    [InlineData(Rifle, 5)]
    [InlineData(Shotgun, 6)]
    [InlineData(Shotgun, 3)]
    [InlineData(Shotgun, 1)]
    public void A_bots_reload_takes_the_players_time_for_the_rounds_it_loads(int id, int shots)
    {
        var weapon = (WeaponData)TestCatalogue.Load().Get(id);
        var type = weapon.Type;
        // The type's start and finish, then the rest of the reload time shared out over the tube's shells.
        double expected = type.IsShotgun()
            ? type.ReloadEdges + (weapon.ReloadTime - type.ReloadEdges) * shots / weapon.BulletsPerClip
            : weapon.ReloadTime;

        var engine = new GameEngine();
        var gun = new BotGun(new PhysicsWorld(engine), CombatWorld.Context(new FakeCombatMatch()), weapon, weapon, new Combatant(), playerId: 0);
        double now = 0;
        for (int fired = 0; fired < shots; now += 1)
        {
            if (gun.Frame(now, wantsFire: true)) fired++;
        }
        double startedAt = now - 1;
        gun.Reload(startedAt);

        Assert.True(gun.IsReloading);
        gun.Frame(startedAt + expected - 0.01, wantsFire: false);
        Assert.True(gun.IsReloading, "still loading just before the player's time");
        gun.Frame(startedAt + expected + 0.01, wantsFire: false);
        Assert.False(gun.IsReloading, "loaded just after the player's time");
        Assert.Equal(weapon.BulletsPerClip, gun.InClip);
    }
}
