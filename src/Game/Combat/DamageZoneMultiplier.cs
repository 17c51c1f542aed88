using Skirmish.Engine;
using Skirmish.Game.Core;

namespace Skirmish.Game.Combat;

/// <summary>Put on a body part's collider: hits on it are multiplied by the shared factor it holds.</summary>
public sealed class DamageZoneMultiplier : Component
{
    public FloatVariable? Multiplier { get; set; }
}
