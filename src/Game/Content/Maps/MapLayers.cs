using Skirmish.Engine.Physics;

namespace Skirmish.Game.Content.Maps;

/// <summary>The physics layers of map objects.</summary>
public static class MapLayers
{
    /// <summary>Level geometry: what bullets, the ground probe and the screen-centre ray hit.</summary>
    public const int Level = PhysicsLayers.Default;

    /// <summary>Trigger volumes such as the kill volume: ray casts with the default mask pass through them.</summary>
    public const int Triggers = PhysicsLayers.IgnoreRaycast;
}
