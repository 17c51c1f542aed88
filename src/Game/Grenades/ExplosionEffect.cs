using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Player;

namespace Skirmish.Game.Grenades;

/// <summary>
/// What an explosion shows where it happens: a fireball and smoke from the effect's particle children, a flash
/// of light, a scorch mark on the ground under it, and a kick of the local camera when it is close enough.
/// </summary>
internal sealed class ExplosionEffect : Component
{
    public const float ScorchReach = 2.5f;

    private readonly List<ParticleEffect> _effects = [];

    /// <summary>The local camera shakes inside this distance, hardest at the centre.</summary>
    public float ShakeRadius { get; set; } = 10f;

    public float ShakePower { get; set; } = 2f;

    public Color FlashColor { get; set; } = new(255, 170, 80);

    public float FlashRange { get; set; } = 12f;

    public float FlashSeconds { get; set; } = 0.35f;

    public float ScorchSize { get; set; } = 2.6f;

    /// <summary>Particles each child effect emits, in child order.</summary>
    public IReadOnlyList<int> Bursts { get; set; } = [];

    /// <summary>The local camera was inside the shake radius.</summary>
    public bool ShookCamera { get; private set; }

    protected override void Awake() => GameObject.GetComponentsInChildren(_effects, includeInactive: true);

    // Each time it is taken from its pool: the last blast's particles go, and the whole effect shows again.
    protected override void OnEnable()
    {
        ShookCamera = false;
        var centre = Transform.Position;
        for (int i = 0; i < _effects.Count; i++)
        {
            _effects[i].Clear();
            if (i < Bursts.Count) _effects[i].Emit(Bursts[i], centre, Vector3.UnitY);
        }
        var render = RenderWorld.Of(Engine);
        render.Flashes.Flash(centre + Vector3.UnitY * 0.5f, FlashColor, FlashRange, FlashSeconds, intensity: 2f);
        if (PhysicsWorld.For(Engine).Raycast(centre + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var ground, ScorchReach, GrenadeExplosion.Mask, TriggerQuery.Ignore))
            render.Decals.Add(TextureLibrary.Of(Engine).Get(ProceduralTexture.Scorch), ground.Point, ground.Normal, ScorchSize, new Color(20, 18, 16, 230), lifetime: 40f);
        Shake(centre);
    }

    private void Shake(Vector3 centre)
    {
        if (FirstPersonController.MainCamera is not { } camera) return;
        float distance = Vector3.Distance(camera.Transform.Position, centre);
        if (distance >= ShakeRadius) return;
        ShookCamera = true;
        if (Engine.TryGetSystem<CombatContext>(out var context)) context.Aim?.Shake(ShakePower * (1f - distance / ShakeRadius));
    }
}
