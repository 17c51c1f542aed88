using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Pooling;

namespace Skirmish.Game.Effects;

/// <summary>
/// One engine's pooled combat effects: the impact of each surface, the wounds and the spent cases, registered
/// as templates once; a match's controller scene makes their pools from <see cref="Parts"/>.
/// </summary>
internal sealed class CombatEffects : IEngineSystem
{
    public const string WoundTemplate = "Wound";
    public const string KillingWoundTemplate = "KillingWound";
    public const string CasingTemplate = "Casing";
    public const string ImpactTemplatePrefix = "Impact";

    private readonly GameEngine _engine;

    private CombatEffects(GameEngine engine) => _engine = engine;

    public EffectKinds Kinds { get; } = new();

    /// <summary>The pools a match makes at its start: enough of each that a busy fight never grows them.</summary>
    public IReadOnlyList<PoolPart> Parts { get; private set; } = [];

    public static CombatEffects Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.TryGetSystem<CombatEffects>(out var effects)
            ? effects
            : throw new InvalidOperationException("This engine has no combat effects; install them with the match content.");
    }

    public static CombatEffects Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.TryGetSystem<CombatEffects>(out var installed)) return installed;
        var effects = new CombatEffects(engine);
        effects.Register();
        engine.AddSystem(effects);
        return effects;
    }

    private void Register()
    {
        var templates = _engine.Templates;
        var parts = new List<PoolPart>();
        for (int i = 0; i < SurfaceLook.All.Count; i++)
        {
            var look = SurfaceLook.All[i];
            string name = ImpactTemplatePrefix + look.Tag;
            templates.Register(name, root => EffectTemplates.Impact(root, look));
            parts.Add(new PoolPart(Kinds.Impacts[i].PoolType, name, 8));
        }
        templates.Register(WoundTemplate, root => EffectTemplates.Wound(root, killing: false));
        parts.Add(new PoolPart(Kinds.Wound, WoundTemplate, 12));
        templates.Register(KillingWoundTemplate, root => EffectTemplates.Wound(root, killing: true));
        parts.Add(new PoolPart(Kinds.KillingWound, KillingWoundTemplate, 4));
        var brass = new Material("brass", new Color(214, 172, 78));
        templates.Register(CasingTemplate, root => EffectTemplates.Casing(root, brass));
        parts.Add(new PoolPart(Kinds.Casing, CasingTemplate, 32));
        Parts = parts;
    }
}
