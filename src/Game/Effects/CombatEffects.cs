using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Pooling;

namespace Skirmish.Game.Effects;

/// <summary>
/// One engine's pooled combat effects: the bullet with its trail, the impact of each surface, the wounds and
/// the spent cases, registered as templates once; a match scene makes their pools (<see cref="MatchEffects"/>).
/// Bullets are taken from the pool here for the shooter and for the mirror of other players' shots.
/// </summary>
internal sealed class CombatEffects : IEngineSystem, IBulletSpawner
{
    public const string BulletTemplate = "Bullet";
    public const string WoundTemplate = "Wound";
    public const string KillingWoundTemplate = "KillingWound";
    public const string CasingTemplate = "Casing";
    public const string ImpactTemplatePrefix = "Impact";

    /// <summary>Metres a second; a bullet flies two seconds, so this is also half its range.</summary>
    public const float BulletSpeed = 220f;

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

    public void Fire(Vector3 position, Quaternion rotation, bool isMine, int playerId, int weaponId)
    {
        if (PoolManager.Of(_engine).GetObject(Kinds.Bullet, position, rotation) is not { } bullet) return;
        // Own bullets leave the muzzle of the hands' own camera, where a trail would not line up with the world.
        if (bullet.GetComponent<Trail>() is { } trail) trail.Enabled = !isMine;
        bullet.GetComponent<BulletFly>()!.Init(isMine, playerId, weaponId);
    }

    private void Register()
    {
        var templates = _engine.Templates;
        var parts = new List<PoolPart>();
        templates.Register(BulletTemplate, root => EffectTemplates.Bullet(root, Kinds, BulletSpeed));
        parts.Add(new PoolPart(Kinds.Bullet, BulletTemplate, 48));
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
