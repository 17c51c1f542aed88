/*
 * Builds grenades and explosions out of simple shapes and particle bursts and registers them under
 * the names the catalogue gives. Beside a grenade's hand template, Register adds a loose one, the
 * flying piece without a holder, and pools it; explosions are pooled too. CreateLoose takes a
 * piece from that pool or, when it gets none, instantiates the hand template and cuts the piece
 * free. Both forms come from BuildPiece, so a change to the look or the body reaches both.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Grenades;
using Skirmish.Game.Pooling;
using static Skirmish.Game.Content.WeaponModelParts;

namespace Skirmish.Game.Content;

/// <summary>
/// The grenade and explosion templates the catalogue names. A grenade template's one piece is named after the
/// hands' grenade socket and carries the flying body; its first child is the visible grenade.
/// </summary>
internal static class GrenadeModels
{
    public const string HandPiece = Grenade;
    /// <summary>
    /// Sizes the collider and the visible ball alike, which keeps the two in step when it changes.
    /// </summary>
    public const float BodyRadius = 0.045f;
    public const float BodyMass = 1f;
    public const float BodyDrag = 0.4f;

    /// <summary>Ending of the template name of a grenade out of any hand: the flying piece alone, pooled.</summary>
    public const string LooseSuffix = ".loose";

    // Enough that a match of bots throwing together never grows the pools: a grenade is out for its fuse and
    // a few seconds after, its explosion for the effect's lifetime.
    private const int LoosePoolCount = 8;
    private const int ExplosionPoolCount = 12;

    private static readonly Material Casing = new("grenade casing", new Color(70, 82, 52));
    private static readonly Material Band = new("grenade band", new Color(196, 160, 40));
    private static readonly PhysicsMaterial Bouncy = new(friction: 0.8f, bounciness: 0.35f);

    /// <summary>
    /// Names already registered are left alone, so several items may share a template or an
    /// explosion; the first in catalogue order decides how it is built.
    /// </summary>
    public static void Register(GameEngine engine, ItemCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(catalogue);
        // A grenade leaves the hand inside the thrower's own capsule.
        if (engine.TryGetSystem<PhysicsWorld>(out var physics)) physics.Layers.SetCollision(GrenadeFly.Layer, CombatLayers.LocalPlayer, false);
        var pools = GrenadePools.Of(engine);
        foreach (var grenade in catalogue.Items.OfType<GrenadeData>())
        {
            // The template name picks the look, case included: "nade_impact" gets the gunmetal
            // ball without a band, "nade_Impact" the ordinary one.
            bool impact = grenade.ObjectTemplate.Contains("impact", StringComparison.Ordinal);
            if (grenade.ObjectTemplate.Length > 0 && !engine.Templates.Contains(grenade.ObjectTemplate))
            {
                engine.Templates.Register(grenade.ObjectTemplate, root => BuildGrenade(root, impact));
                engine.Templates.Register(grenade.ObjectTemplate + LooseSuffix, root => BuildLoose(root, impact));
                // The pool holds the loose form under its suffixed name; the hand form is not
                // pooled here.
                pools.Add(grenade.ObjectTemplate + LooseSuffix, LoosePoolCount);
            }
            // Checked apart from the template, so a grenade whose template is empty or already
            // known can still bring a new explosion.
            if (grenade.Explosion.Length > 0 && !engine.Templates.Contains(grenade.Explosion))
            {
                // The loop variable is new on each pass, so the lambda keeps this grenade's
                // MaxRadius.
                engine.Templates.Register(grenade.Explosion, root => BuildExplosion(root, grenade.MaxRadius));
                pools.Add(grenade.Explosion, ExplosionPoolCount);
            }
        }
    }

    /// <summary>A grenade out of any hand, as the copy of another player's throw starts: from its pool where the match made one.</summary>
    public static GrenadeFly CreateLoose(GameEngine engine, string template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (GrenadePools.Of(engine).Take(template + LooseSuffix, position, rotation) is { } pooled)
        {
            // BuildLoose puts GrenadeFly on the root itself, so no search through children is
            // needed, unlike in the fallback below.
            var reused = pooled.GetComponent<GrenadeFly>()
                ?? throw new InvalidOperationException($"Grenade template {template}{LooseSuffix} has no grenade.");
            // A pooled piece may have flown before; a freshly built one skips this step.
            reused.Rearm();
            return reused;
        }
        var root = engine.Templates.Instantiate(template, position, rotation);
        var fly = root.GetComponentInChildren<GrenadeFly>(includeInactive: true)
            ?? throw new InvalidOperationException($"Grenade template {template} has no grenade.");
        // Detached before Destroy, which would otherwise take the piece along with its parent.
        // Keeping the world pose leaves it where the template had placed it.
        fly.Transform.SetParent(null, worldPositionStays: true);
        engine.Destroy(root);
        return fly;
    }

    /// <summary>
    /// The root is a bare holder and the piece a child of it, which is what lets CreateLoose
    /// separate the two.
    /// </summary>
    private static void BuildGrenade(GameObject root, bool impact) => BuildPiece(root.CreateChild(HandPiece, new Vector3(0f, -0.02f, 0.04f)), impact);

    // Built asleep, so filling the pool shows nothing.
    private static void BuildLoose(GameObject root, bool impact)
    {
        root.AddComponent<PoolObject>();
        BuildPiece(root, impact);
        root.SetActive(false);
    }

    private static void BuildPiece(GameObject piece, bool impact)
    {
        // Created before the fuse, because the piece's first child is taken to be the visible
        // grenade.
        var model = piece.CreateChild("model");
        Ball(model, impact ? Gunmetal : Casing, Vector3.Zero, BodyRadius * 2f);
        Tube(model, Steel, new Vector3(0f, 0f, BodyRadius + 0.01f), 0.028f, 0.03f);
        Box(model, Steel, new Vector3(0.018f, 0.01f, BodyRadius * 0.4f), new Vector3(0.008f, 0.01f, 0.07f));
        // The band is 2.05 radii wide, about 0.092 against the ball's 0.09, so it stands just
        // clear of the surface instead of vanishing into it.
        if (!impact) Tube(model, Band, Vector3.Zero, BodyRadius * 2.05f, 0.012f);
        var sparks = piece.CreateChild("fuse", new Vector3(0f, 0f, BodyRadius + 0.03f)).AddComponent<ParticleEffect>(p =>
        {
            p.Capacity = 48;
            p.MinSpeed = 0.3f;
            p.MaxSpeed = 0.9f;
            p.SpreadAngle = 70f;
            // Upward, so the sparks drift up while their colour fades to zero alpha.
            p.Gravity = new Vector3(0f, 0.4f, 0f);
            p.MinLifetime = 0.25f;
            p.MaxLifetime = 0.6f;
            p.StartSize = 0.035f;
            p.EndSize = 0.01f;
            p.StartColor = new Color(255, 210, 120);
            p.EndColor = new Color(120, 120, 120, 0);
        });
        // The collider starts disabled and the body below kinematic, so a grenade still in the
        // hand neither pushes against things nor falls.
        piece.AddComponent<SphereCollider>(c =>
        {
            c.Radius = BodyRadius;
            c.Material = Bouncy;
            c.Enabled = false;
        });
        piece.AddComponent<Rigidbody>(b =>
        {
            b.Mass = BodyMass;
            b.AngularDrag = 5f;
            b.Drag = BodyDrag;
            b.IsKinematic = true;
        });
        piece.AddComponent<GrenadeFly>(f => f.FuseSparks = sparks);
        piece.AddComponent<GrenadeBodyBounce>();
        piece.AddComponent<Audio.GrenadeAudio>();
    }

    private static void BuildExplosion(GameObject root, float radius)
    {
        // The delay comes from GrenadeExplosion, so both go by one lifetime. Smoke lives longest,
        // up to 3.2; a delay shorter than that would cut it off.
        root.AddComponent<PoolObject>(p => p.DisableDelay = GrenadeExplosion.EffectLifetime);
        AddBurst(root, "fireball", new Color(255, 200, 90), new Color(200, 60, 20, 0), 4f, 11f, 0.25f, 0.6f, 0.45f, 0.15f, 90f, 0f);
        AddBurst(root, "smoke", new Color(70, 66, 62, 220), new Color(120, 116, 110, 0), 0.8f, 2.6f, 1.6f, 3.2f, 0.5f, 1.4f, 60f, 0.6f);
        // Gravity sets the three bursts apart: debris falls at 9.81, smoke rises at 0.6 and the
        // fireball has none.
        AddBurst(root, "debris", new Color(60, 50, 40), new Color(40, 34, 28, 0), 5f, 12f, 0.6f, 1.2f, 0.07f, 0.05f, 80f, -9.81f);
        root.AddComponent<ExplosionEffect>(e =>
        {
            // The floors keep small blasts noticeable: radius 1.5 would give a shake of 3 and gets
            // 4, while radius 5 gives 10.
            e.ShakeRadius = Math.Max(4f, radius * 2f);
            e.FlashRange = Math.Max(6f, radius * 2.5f);
            // Held between 1.2 and 4: radius 2 gives 1.2, radius 5 gives 2.5 and radius 10 gives
            // 4.
            e.ScorchSize = Math.Clamp(radius * 0.5f, 1.2f, 4f);
            // Three counts for the three bursts added above; all of them fit the capacity of 128
            // set in AddBurst.
            e.Bursts = [90, 40, 30];
        });
        root.SetActive(false);
    }

    /// <summary>
    /// The numbers go by position, mostly in pairs: the fireball's 4, 11, 0.25, 0.6, 0.45, 0.15
    /// mean speed 4 to 11, life 0.25 to 0.6 and a size shrinking from 0.45 to 0.15. Gravity is the
    /// y part alone, so a negative value pulls down.
    /// </summary>
    private static void AddBurst(GameObject root, string name, Color start, Color end, float minSpeed, float maxSpeed,
        float minLife, float maxLife, float startSize, float endSize, float spread, float gravity) =>
        root.CreateChild(name).AddComponent<ParticleEffect>(p =>
        {
            p.Capacity = 128;
            p.MinSpeed = minSpeed;
            p.MaxSpeed = maxSpeed;
            p.SpreadAngle = spread;
            p.Gravity = new Vector3(0f, gravity, 0f);
            p.MinLifetime = minLife;
            p.MaxLifetime = maxLife;
            p.StartSize = startSize;
            p.EndSize = endSize;
            p.StartColor = start;
            p.EndColor = end;
        });
}
