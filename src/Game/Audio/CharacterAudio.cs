using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Audio;
using Skirmish.Engine.Physics;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Player;

namespace Skirmish.Game.Audio;

/// <summary>
/// Footsteps of a body, heard where it walks: step progress grows with the distance moved; each time it
/// passes the next step's mark a step sounds, its sound chosen by the tag of the ground under the feet. In the
/// air the next step is held ready, so landing sounds at once. Crouched or aiming bodies step silently.
/// </summary>
internal sealed class CharacterAudio : Component
{
    // The ground ray starts this far above the feet, so a foot on the floor's very surface still finds it.
    private const float RayLift = 0.05f;

    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private CharacterAnimations? _animations;
    private Transform _body = null!;
    private Vector3 _lastPos;

    /// <summary>Ground tag → step sound; the last tag matching the ground wins.</summary>
    public IReadOnlyList<SoundTag> Tags { get; set; } = [];

    public AudioEvent? DefaultStep { get; set; }

    /// <summary>The step sound the last ground test chose.</summary>
    public AudioEvent? StepSound { get; private set; }

    public AudioSource Source { get; private set; } = null!;

    public float StepCycle { get; private set; } = 3f;

    public float NextStep { get; private set; } = 1.5f;

    /// <summary>Step progress per metre moved: with a step interval of 1, a step every 1 ÷ this metres.</summary>
    public float Speed { get; set; } = 0.55f;

    public float StepInterval { get; set; } = 1f;

    public float RaycastDistance { get; set; } = 0.1f;

    /// <summary>What counts as ground: not the local rig's capsule nor anyone's hit boxes.</summary>
    public int LayerMask { get; set; } = PhysicsLayers.DefaultRaycastLayers & ~(1 << CombatLayers.LocalPlayer) & ~(1 << CombatLayers.HitBox);

    /// <summary>How far a step is heard: full within the low end, gone past the high end (metres).</summary>
    public RangedFloat HearingRange { get; set; } = new(2f, 30f);

    public bool IsGrounded { get; private set; }

    protected override void Start()
    {
        // The body that moves is the animated figure when there is one; the sound goes with it.
        _animations = GetComponentInChildren<CharacterAnimations>();
        var holder = _animations?.GameObject ?? GameObject;
        _body = holder.Transform;
        Source = holder.AddComponent<AudioSource>(s =>
        {
            s.SpatialBlend = 1f;
            s.MinDistance = HearingRange.MinValue;
            s.MaxDistance = HearingRange.MaxValue;
        });
        _lastPos = _body.Position;
    }

    protected override void Update()
    {
        var position = _body.Position;
        if (position != _lastPos)
        {
            float d = MathF.Max(MathF.Abs(position.Z - _lastPos.Z), MathF.Abs(position.X - _lastPos.X));
            _lastPos = position;
            // By distance, not by distance times frame time, so the pace does not change with the frame rate.
            if (d > 0f) StepCycle += d * Speed;
        }
        IsGrounded = TestGround(position);
        if (!IsGrounded) StepCycle = NextStep + 0.01f;
        if (StepCycle > NextStep && CanStep())
        {
            NextStep = StepCycle + StepInterval;
            StepSound?.Play(Source);
        }
    }

    private bool CanStep() =>
        IsGrounded && (_animations is null || (_animations.Aim <= 0f && _animations.State != CharacterState.Crouch));

    private bool TestGround(Vector3 feet)
    {
        var origin = feet + Vector3.UnitY * RayLift;
        int count = PhysicsWorld.For(Engine).RaycastNonAlloc(origin, -Vector3.UnitY, _hits, RaycastDistance + RayLift, LayerMask, TriggerQuery.Ignore);
        GameObject? ground = null;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i];
            // The body's own hit boxes are not ground.
            if (hit.Collider.Transform.IsChildOf(Transform) || hit.Distance >= nearest) continue;
            nearest = hit.Distance;
            ground = hit.Collider.GameObject;
        }
        if (ground is null) return false;
        string groundTag = BulletFly.GetTag(ground.Transform);
        StepSound = DefaultStep;
        // Indexed, not foreach: the read-only list's enumerator would be boxed on every frame.
        var tags = Tags;
        for (int i = 0; i < tags.Count; i++)
        {
            if (tags[i].Title == groundTag) StepSound = tags[i].Sound;
        }
        return true;
    }
}
