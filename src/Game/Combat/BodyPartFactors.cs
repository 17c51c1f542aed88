using Skirmish.Game.Core;

namespace Skirmish.Game.Combat;

/// <summary>The shared damage factors of the body parts; a hit on the collider holding <see cref="Head"/> is a headshot.</summary>
public sealed class BodyPartFactors
{
    public FloatVariable Head { get; } = new() { Name = "headDamageMultiplier", Value = 2f };
    public FloatVariable Torso { get; } = new() { Name = "torsoDamageMultiplier", Value = 1f };
    public FloatVariable Limbs { get; } = new() { Name = "limbDamageMultiplier", Value = 0.75f };
}
