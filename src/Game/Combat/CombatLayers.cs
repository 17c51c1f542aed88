using Skirmish.Engine.Physics;

namespace Skirmish.Game.Combat;

/// <summary>
/// The physics layers combat sorts characters into. Other players' hit colliders are on <see cref="HitBox"/>;
/// the local player's rig and its own body are on <see cref="LocalPlayer"/>, which neither the own bullets nor
/// the screen-centre ray see, so a shot never stops in the shooter's own shoulder.
/// </summary>
public static class CombatLayers
{
    public const int Level = PhysicsLayers.Default;
    public const int HitBox = 1;
    public const int Props = 3;
    public const int LocalPlayer = 9;

    /// <summary>What the centre ray and the own bullets hit: level, hit boxes and props (layers 0, 1 and 3).</summary>
    public const int ShotMask = (1 << Level) | (1 << HitBox) | (1 << Props);

    /// <summary>The local rig walks through its own body; every other pair collides.</summary>
    public static void Configure(PhysicsLayers layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.SetName(HitBox, "HitBox");
        layers.SetName(Props, "Props");
        layers.SetName(LocalPlayer, "LocalPlayer");
        layers.SetCollision(LocalPlayer, LocalPlayer, false);
    }
}
