using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using static Skirmish.Engine.Animation.HumanoidJoints;

namespace Skirmish.Game.Character;

/// <summary>The parts of a body a hit can land on.</summary>
internal enum BodyPart
{
    Head,
    Torso,
    Arm,
    Leg,
}

/// <summary>One body-part collider and the part it stands for.</summary>
internal readonly record struct Hitbox(BodyPart Part, Collider Collider);

/// <summary>
/// The third-person soldier: a humanoid figure of primitives in its side's kit on the humanoid controller, with
/// <see cref="CharacterAnimations"/> driving it, the hand targets that keep the hands on a rifle or a pistol, a
/// weapon holder in the right hand and, for match characters, a collider per body part on the hitbox layer, all
/// behind one bounding sphere round the hips.
/// </summary>
internal sealed class CharacterBody : Component
{
    public const string ObjectName = "Body";
    public const string WeaponHolderName = "WeaponHolder";
    public const string MuzzleName = "Muzzle";

    private const string BoundsName = "Hips.bounds";

    // Room beyond the bones' reach, for rounding.
    private const float BoundsMargin = 0.1f;

    private readonly List<Hitbox> _hitboxes = [];
    private float _reach;

    public Animator Animator { get; private set; } = null!;

    public CharacterAnimations Animations { get; private set; } = null!;

    /// <summary>Where a third-person weapon goes: in the right hand, its forward along the barrel.</summary>
    public Transform WeaponHolder { get; private set; } = null!;

    /// <summary>The muzzle of the held weapon, where shots and flashes start.</summary>
    public Transform Muzzle { get; private set; } = null!;

    public IReadOnlyList<Hitbox> Hitboxes => _hitboxes;

    /// <summary>
    /// Builds the figure under <paramref name="parent"/>, standing at its origin and facing +Z. With
    /// <paramref name="parts"/> each body part gets a collider carrying its damage factor; without, the figure is for show.
    /// </summary>
    public static CharacterBody Build(GameObject parent, CharacterLook look, AnimatorController controller, BodyPartFactors? parts = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(controller);
        var figure = HumanoidRig.Build(parent.Engine, ObjectName, look.Figure);
        figure.Transform.SetParent(parent.Transform, worldPositionStays: false);
        DressKit(figure, look);
        var body = figure.AddComponent<CharacterBody>();
        body.Animator = figure.AddComponent<Animator>(a => a.Controller = controller);
        var chest = Joint(figure, Chest);
        var hand = Joint(figure, RightHand);
        body.WeaponHolder = hand.CreateChild(WeaponHolderName, new Vector3(0f, -0.07f, 0f)).Transform;
        body.WeaponHolder.LocalRotation = Rotations.FromToRotation(Vector3.UnitZ, -Vector3.UnitY);
        body.Muzzle = body.WeaponHolder.GameObject.CreateChild(MuzzleName, new Vector3(0f, 0.06f, 0.62f)).Transform;
        body.Animations = figure.AddComponent<CharacterAnimations>(a =>
        {
            a.LookBone = chest.Transform;
            a.RifleHands = (Target(chest, "RifleHand.L", new Vector3(0.04f, 0.08f, 0.4f)), Target(chest, "RifleHand.R", new Vector3(0.14f, 0.05f, 0.3f)));
            a.PistolHands = (Target(chest, "PistolHand.L", new Vector3(0.03f, 0.12f, 0.42f)), Target(chest, "PistolHand.R", new Vector3(0.06f, 0.12f, 0.46f)));
            a.LookTarget = chest.CreateChild("LookTarget", new Vector3(0f, 0.35f, 4f)).Transform;
        });
        if (parts is not null) body.AddHitboxes(figure, parts);
        return body;
    }

    private static GameObject Joint(GameObject figure, string name) =>
        figure.FindTransRecoursevely(name) ?? throw new InvalidOperationException($"The humanoid figure has no joint '{name}'.");

    // A hand target points the hand forward, as it lies on a grip.
    private static Transform Target(GameObject chest, string name, Vector3 position)
    {
        var target = chest.CreateChild(name, position).Transform;
        target.LocalRotation = Rotations.FromToRotation(-Vector3.UnitY, Vector3.UnitZ);
        return target;
    }

    private void AddHitboxes(GameObject figure, BodyPartFactors parts)
    {
        CombatLayers.Configure(PhysicsWorld.For(Engine).Layers);
        Box(figure, Head, BodyPart.Head, parts, new Vector3(0f, 0.13f, 0.01f), new Vector3(0.24f, 0.28f, 0.26f));
        Box(figure, Chest, BodyPart.Torso, parts, new Vector3(0f, 0.13f, 0f), new Vector3(0.44f, 0.3f, 0.28f));
        Box(figure, Spine, BodyPart.Torso, parts, new Vector3(0f, 0.09f, 0f), new Vector3(0.36f, 0.22f, 0.24f));
        Box(figure, Hips, BodyPart.Torso, parts, Vector3.Zero, new Vector3(0.36f, 0.2f, 0.24f));
        foreach (var (joint, radius, height) in new[] { (LeftUpperArm, 0.07f, 0.36f), (RightUpperArm, 0.07f, 0.36f), (LeftLowerArm, 0.06f, 0.36f), (RightLowerArm, 0.06f, 0.36f) })
            Capsule(figure, joint, BodyPart.Arm, parts, new Vector3(0f, -height / 2f + 0.03f, 0f), radius, height);
        foreach (var (joint, radius) in new[] { (LeftUpperLeg, 0.09f), (RightUpperLeg, 0.09f), (LeftLowerLeg, 0.075f), (RightLowerLeg, 0.075f) })
            Capsule(figure, joint, BodyPart.Leg, parts, new Vector3(0f, -0.21f, 0f), radius, 0.5f);
        // One sphere round the hips stands for the parts in the physics tree, so they move there only when a shot comes near.
        var bounds = Joint(figure, Hips).CreateChild(BoundsName);
        bounds.Layer = CombatLayers.HitBox;
        var sphere = bounds.AddComponent<BoundingSphere>(s => s.Radius = _reach + BoundsMargin);
        foreach (var hitbox in _hitboxes) sphere.Add(hitbox.Collider);
    }

    private void Box(GameObject figure, string joint, BodyPart part, BodyPartFactors parts, Vector3 center, Vector3 size)
    {
        var zone = Zone(figure, joint, part, parts);
        _hitboxes.Add(new Hitbox(part, zone.AddComponent<BoxCollider>(c => { c.Center = center; c.Size = size; })));
        Reach(zone, center, size.Length() / 2f);
    }

    private void Capsule(GameObject figure, string joint, BodyPart part, BodyPartFactors parts, Vector3 center, float radius, float height)
    {
        var zone = Zone(figure, joint, part, parts);
        _hitboxes.Add(new Hitbox(part, zone.AddComponent<CapsuleCollider>(c => { c.Center = center; c.Radius = radius; c.Height = height; })));
        Reach(zone, center, MathF.Max(height / 2f, radius));
    }

    /// <summary>
    /// Grows the bounds to the part. Below the hips the joints only turn (only the hips carry position keys), so a part
    /// never lies farther from the hips than the bones leading to it plus its own size, whatever the pose.
    /// </summary>
    private void Reach(GameObject zone, Vector3 center, float extent)
    {
        float reach = center.Length() + extent;
        for (var t = zone.Transform; t.GameObject.Name != Hips; t = t.Parent!) reach += t.LocalPosition.Length();
        _reach = MathF.Max(_reach, reach);
    }

    private static GameObject Zone(GameObject figure, string joint, BodyPart part, BodyPartFactors parts)
    {
        var zone = Joint(figure, joint).CreateChild(joint + ".hit");
        zone.Layer = CombatLayers.HitBox;
        zone.AddComponent<DamageZoneMultiplier>(m => m.Multiplier = part switch
        {
            BodyPart.Head => parts.Head,
            BodyPart.Torso => parts.Torso,
            _ => parts.Limbs,
        });
        return zone;
    }

    // What makes the figure read as a soldier rather than a mannequin: vest, pouches, belt, pack and pads.
    private static void DressKit(GameObject figure, CharacterLook look)
    {
        var chest = Joint(figure, Chest);
        Kit(chest, PrimitiveType.Cube, look.Vest, new Vector3(0f, 0.11f, 0f), new Vector3(0.43f, 0.25f, 0.26f));
        for (int i = -1; i <= 1; i++)
            Kit(chest, PrimitiveType.Cube, look.Kit, new Vector3(0.11f * i, 0.04f, 0.14f), new Vector3(0.085f, 0.11f, 0.05f));
        Kit(chest, PrimitiveType.Cube, look.Kit, new Vector3(0f, 0.1f, -0.17f), new Vector3(0.3f, 0.3f, 0.1f));
        Kit(chest, PrimitiveType.Cube, look.Pads, new Vector3(0.09f, 0.25f, -0.17f), new Vector3(0.02f, 0.2f, 0.02f));
        var hips = Joint(figure, Hips);
        Kit(hips, PrimitiveType.Cube, look.Kit, new Vector3(0f, 0.06f, 0f), new Vector3(0.35f, 0.06f, 0.23f));
        Kit(hips, PrimitiveType.Cube, look.Kit, new Vector3(0.19f, 0.0f, 0.02f), new Vector3(0.06f, 0.12f, 0.12f));
        var head = Joint(figure, Head);
        Kit(head, PrimitiveType.Sphere, look.Pads, new Vector3(0f, 0.19f, -0.015f), new Vector3(0.215f, 0.14f, 0.235f));
        foreach (string joint in new[] { LeftUpperArm, RightUpperArm })
            Kit(Joint(figure, joint), PrimitiveType.Sphere, look.Figure.Body, new Vector3(0f, -0.02f, 0f), new Vector3(0.14f, 0.12f, 0.14f));
        foreach (string joint in new[] { LeftLowerLeg, RightLowerLeg })
            Kit(Joint(figure, joint), PrimitiveType.Cube, look.Pads, new Vector3(0f, -0.02f, 0.06f), new Vector3(0.11f, 0.1f, 0.04f));
    }

    private static void Kit(GameObject joint, PrimitiveType type, Material material, Vector3 centre, Vector3 size)
    {
        var piece = joint.CreateChild(joint.Name + ".kit", centre);
        piece.Transform.LocalScale = size;
        piece.AddComponent<MeshRenderer>(r => r.SetPrimitive(type, material));
    }
}
