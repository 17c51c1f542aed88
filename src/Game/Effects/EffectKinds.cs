using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Effects;

/// <summary>The pooled kinds of combat effects of one engine, by which bullets and shooters ask the pools.</summary>
internal sealed class EffectKinds
{
    public EmptyVariable Wound { get; } = new() { Name = "impactBodyHit" };
    public EmptyVariable KillingWound { get; } = new() { Name = "impactBodyKill" };
    public EmptyVariable Casing { get; } = new() { Name = "casing" };

    /// <summary>The impact of each surface, in <see cref="SurfaceLook.All"/>'s order: the bullet's tag table.</summary>
    public IReadOnlyList<ImpactObject> Impacts { get; } = [.. SurfaceLook.All.Select(s => new ImpactObject(s.Tag, new EmptyVariable { Name = "impact" + s.Tag }))];
}
