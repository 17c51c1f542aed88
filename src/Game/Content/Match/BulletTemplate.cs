using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Pooling;

namespace Skirmish.Game.Content.Match;

/// <summary>"Bullet": the pooled travelling bullet every shot of the match flies, own and foreign alike.</summary>
internal static class BulletTemplate
{
    public const string Name = "Bullet";
    public const float Speed = 150f;
    public const int PoolCount = 40;

    /// <summary>The bullets' pool kind.</summary>
    public static readonly EmptyVariable Kind = new() { Name = "bullet" };

    /// <summary>The impact every surface shows unless its tag has its own.</summary>
    public static readonly EmptyVariable DefaultImpact = new() { Name = "impact" };

    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Templates.Register(Name, root =>
        {
            root.AddComponent<PoolObject>();
            root.AddComponent<BulletFly>(b =>
            {
                b.Speed = Speed;
                b.Mask = CombatLayers.ShotMask;
                b.MaskForeign = CombatLayers.ForeignShotMask;
                b.ImpactObjects = [new ImpactObject(BulletFly.Untagged, DefaultImpact)];
            });
        });
    }
}
