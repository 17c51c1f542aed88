using Skirmish.Engine.Physics;
using Skirmish.Game.Content.Maps;

namespace Skirmish.Game.Combat;

/// <summary>
/// The physics layers combat sorts characters into. Other players' body parts are on <see cref="HitBox"/>, for
/// queries only; the local player's rig and its own body are on <see cref="LocalPlayer"/>, which neither the own
/// bullets nor the screen-centre ray see, so a shot never stops in the shooter's own shoulder.
/// </summary>
public static class CombatLayers
{
    public const int Level = MapLayers.Level;
    public const int Props = 3;
    public const int LocalPlayer = 9;
    public const int HitBox = 10;

    /// <summary>What the centre ray and the own bullets stop on: level, props and the other players' body parts.</summary>
    public const int ShotMask = (1 << Level) | (1 << HitBox) | (1 << Props);

    /// <summary>A foreign copy of someone else's bullet also stops on this client's own body, so the hit shows.</summary>
    public const int ForeignShotMask = ShotMask | (1 << LocalPlayer);

    /// <summary>The local rig walks through its own body; body parts push nothing and nothing pushes them.</summary>
    public static void Configure(PhysicsLayers layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.GetName(HitBox).Length > 0) return;
        layers.SetName(HitBox, "HitBox");
        layers.SetName(Props, "Props");
        layers.SetName(LocalPlayer, "LocalPlayer");
        layers.SetCollision(LocalPlayer, LocalPlayer, false);
        for (int layer = 0; layer < PhysicsLayers.Count; layer++) layers.SetCollision(HitBox, layer, false);
    }
}
