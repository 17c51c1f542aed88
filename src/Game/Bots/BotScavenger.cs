using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Bots;

/// <summary>
/// A bot's eye for weapons on the ground: an enemy's dropped gun that beats its own by the catalogue's power
/// order, or any other gun once its own runs short of rounds, that it sees a short walk away, it walks to along
/// the walk graph and takes where it lies.
/// </summary>
internal sealed class BotScavenger(BotDirector director, Combatant self, BotLegs legs, PhysicsWorld world)
{
    /// <summary>The longest walk, in metres along the graph, a bot makes for a weapon.</summary>
    public const float MaxWalk = 15f;

    /// <summary>How near (across the floor) the bot takes the weapon from.</summary>
    public const float TakeReach = 1.5f;

    private const double LookSeconds = 0.5;
    private const float LookHeight = 0.15f;

    private LyingWeapon? _goal;
    private int _goalNode = -1;
    private Engine.GameObject? _passed;
    private double _nextLook;

    /// <summary>
    /// Keeps walking to a weapon, or looks for one; true while the bot goes for one. <paramref name="taken"/> is the
    /// weapon taken from the ground this time, if any.
    /// </summary>
    public bool Think(double now, WeaponData held, bool runningShort, out WeaponData? taken)
    {
        ArgumentNullException.ThrowIfNull(held);
        taken = null;
        if (_goal is { } goal && (!goal.Drop.IsAlive || !Wanted(goal.Weapon, held, runningShort))) _goal = null;
        if (_goal is null && now >= _nextLook)
        {
            _nextLook = now + LookSeconds;
            _goal = Choose(held, runningShort);
        }
        if (_goal is not { } chosen) return false;
        var at = chosen.Drop.Transform.Position;
        var feet = self.Feet;
        if (new Vector2(at.X - feet.X, at.Z - feet.Z).Length() <= TakeReach && MathF.Abs(at.Y - feet.Y) < 1.5f)
        {
            // Another bot may have taken it this very frame.
            if (director.TakeFromGround(chosen.Drop)) taken = chosen.Weapon;
            _goal = null;
            return false;
        }
        if ((!legs.HasRoute || legs.Goal != _goalNode) && !WalkTo(at))
        {
            _passed = chosen.Drop;
            _goal = null;
        }
        return _goal is not null;
    }

    private static bool Wanted(WeaponData weapon, WeaponData held, bool runningShort) =>
        weapon.Id != held.Id && !weapon.IsKnife() && (runningShort || weapon.Power > held.Power);

    // The best wanted weapon of an enemy's that the bot sees and can walk to within the limit.
    private LyingWeapon? Choose(WeaponData held, bool runningShort)
    {
        LyingWeapon? best = null;
        var drops = director.Drops;
        for (int i = 0; i < drops.Count; i++)
        {
            var lying = drops[i];
            if (lying.Side == self.Team || !lying.Drop.IsAlive || lying.Drop == _passed || !Wanted(lying.Weapon, held, runningShort)) continue;
            if (best is { } better && better.Weapon.Power >= lying.Weapon.Power) continue;
            var at = lying.Drop.Transform.Position;
            if (Vector3.Distance(self.Feet, at) > MaxWalk || !Sees(at)) continue;
            best = lying;
        }
        if (best is { } found && !WalkTo(found.Drop.Transform.Position))
        {
            // Too far round, or out of reach: not looked at again while it lies there.
            _passed = found.Drop;
            return null;
        }
        return best;
    }

    private bool WalkTo(Vector3 at)
    {
        int node = _goalNode = director.Graph.Nearest(at, reach: 2);
        if (node >= 0 && legs.GoTo(node) && legs.RouteMetres <= MaxWalk) return true;
        legs.Stop();
        return node >= 0 && new Vector2(at.X - self.Feet.X, at.Z - self.Feet.Z).Length() <= TakeReach;
    }

    // Only the level hides a weapon: the body of the one who dropped it often lies over it.
    private bool Sees(Vector3 at)
    {
        var eye = self.Eye;
        var to = at + new Vector3(0f, LookHeight, 0f) - eye;
        float distance = to.Length();
        return distance < 0.01f || !world.Raycast(eye, to / distance, out _, distance, NavGraphBaker.SolidMask, TriggerQuery.Ignore);
    }
}
