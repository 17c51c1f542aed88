using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Core;
using Skirmish.Game.Effects;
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

    /// <summary>Registers the bullet with the impacts of <paramref name="effects"/>: one per surface tag, the first also for any other.</summary>
    public static void Register(GameEngine engine, EffectKinds effects)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(effects);
        engine.Templates.Register(Name, root =>
        {
            root.AddComponent<PoolObject>();
            root.AddComponent<BulletFly>(b =>
            {
                b.Speed = Speed;
                b.Mask = CombatLayers.ShotMask;
                b.MaskForeign = CombatLayers.ForeignShotMask;
                b.ImpactObjects = effects.Impacts;
                b.ImpactBodyHit = effects.Wound;
                b.ImpactBodyKill = effects.KillingWound;
            });
            // Shown behind other players' bullets only: own ones leave the hands' camera, off the world's line.
            root.AddComponent<Trail>(t =>
            {
                t.Duration = 0.045f;
                t.Width = 0.03f;
                t.Color = new Color(255, 232, 168, 210);
            });
        });
    }
}
