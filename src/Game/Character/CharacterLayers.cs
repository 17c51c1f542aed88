using Skirmish.Engine.Physics;
using Skirmish.Game.Content.Maps;

namespace Skirmish.Game.Character;

/// <summary>The physics layers of characters and what bullets aim at.</summary>
internal static class CharacterLayers
{
    /// <summary>The body of this client's own character: its own bullets and camera rays pass through it.</summary>
    public const int OwnBody = 9;

    /// <summary>The body-part colliders of the other players' characters.</summary>
    public const int Hitbox = 10;

    /// <summary>What an own bullet stops on: the level and the other players' body parts.</summary>
    public const int OwnBulletMask = (1 << MapLayers.Level) | (1 << Hitbox);

    /// <summary>A foreign copy of someone else's bullet also stops on this client's own body, so the hit shows.</summary>
    public const int ForeignBulletMask = OwnBulletMask | (1 << OwnBody);

    /// <summary>Body parts are for queries only: they push nothing and nothing pushes them.</summary>
    public static void Configure(PhysicsLayers layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.GetName(Hitbox).Length > 0) return;
        layers.SetName(OwnBody, "OwnBody");
        layers.SetName(Hitbox, "Hitbox");
        for (int layer = 0; layer < PhysicsLayers.Count; layer++)
        {
            layers.SetCollision(Hitbox, layer, false);
            layers.SetCollision(OwnBody, layer, false);
        }
    }
}
