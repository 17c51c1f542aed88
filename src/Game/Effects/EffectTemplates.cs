/*
 * Turns an empty root into a ready effect: a pool component with its delay, the visuals, the
 * behaviour that runs on waking, then sleep as the last step. ParticleEffect only receives
 * settings here; ImpactEffect emits the burst and leaves the mark from its OnEnable, so both
 * follow the position and up axis the root has when it wakes.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Pooling;

namespace Skirmish.Game.Effects;

/// <summary>
/// The pooled effect objects. Each is built asleep, so filling a pool shows nothing; taking one from the pool
/// wakes it where it is needed.
/// </summary>
internal static class EffectTemplates
{
    /// <summary>
    /// Outlasts the longest particle life below, 0.8 seconds, so a burst has run out before the
    /// delay ends.
    /// </summary>
    private const float ImpactSeconds = 1.2f;
    private static readonly Color Blood = new(120, 12, 14);

    public static void Impact(GameObject root, SurfaceLook look)
    {
        root.AddComponent<PoolObject>(p => p.DisableDelay = ImpactSeconds);
        root.AddComponent<ParticleEffect>(p =>
        {
            p.Capacity = 32;
            p.MinSpeed = look.Speed * 0.4f;
            p.MaxSpeed = look.Speed;
            // Sparks spread wide, die young, shrink and drop fast; other debris lasts longer,
            // grows from 0.05 to 0.09 and sinks slowly.
            p.SpreadAngle = look.Sparks ? 55f : 35f;
            p.MinLifetime = look.Sparks ? 0.12f : 0.35f;
            p.MaxLifetime = look.Sparks ? 0.3f : 0.8f;
            p.StartSize = look.Sparks ? 0.02f : 0.05f;
            p.EndSize = look.Sparks ? 0.004f : 0.09f;
            p.Gravity = look.Sparks ? new Vector3(0f, -14f, 0f) : new Vector3(0f, -2.5f, 0f);
            p.StartColor = look.Burst;
            p.EndColor = look.Burst.WithAlpha(0);
        });
        root.AddComponent<ImpactEffect>(e =>
        {
            // Must stay within the capacity of 32; the largest look, water, asks for 18.
            e.Particles = look.Particles;
            e.Mark = look.Mark;
            e.MarkColor = look.MarkColor;
            e.MarkSize = look.MarkSize;
        });
        root.SetActive(false);
    }

    /// <summary>A spray of blood off a wound; a killing one sprays more and leaves a pool on the floor.</summary>
    public static void Wound(GameObject root, bool killing)
    {
        root.AddComponent<PoolObject>(p => p.DisableDelay = ImpactSeconds);
        root.AddComponent<ParticleEffect>(p =>
        {
            p.Capacity = 48;
            p.MinSpeed = 0.8f;
            p.MaxSpeed = killing ? 3.4f : 2.4f;
            p.SpreadAngle = 45f;
            p.MinLifetime = 0.3f;
            p.MaxLifetime = 0.7f;
            p.StartSize = 0.045f;
            p.EndSize = 0.015f;
            p.Gravity = new Vector3(0f, -9.81f, 0f);
            p.StartColor = new Color(170, 18, 20);
            p.EndColor = Blood.WithAlpha(0);
        });
        root.AddComponent<ImpactEffect>(e =>
        {
            e.Particles = killing ? 30 : 14;
            // Without a mark ImpactEffect stops after the burst, so the colour, size and floor
            // settings below matter only for a killing wound.
            e.Mark = killing ? ProceduralTexture.SoftDot : null;
            e.MarkColor = Blood.WithAlpha(220);
            e.MarkSize = 0.75f;
            e.MarkOnFloor = true;
        });
        root.SetActive(false);
    }

    /// <summary>
    /// The mesh sits on a child because ShellCasing moves, spins and rescales the root, which
    /// leaves the shell's own proportions and quarter turn untouched.
    /// </summary>
    public static void Casing(GameObject root, Material brass)
    {
        root.AddComponent<PoolObject>(p => p.DisableDelay = ShellCasing.LifeSeconds);
        var shell = root.CreateChild("Shell");
        shell.Transform.LocalScale = new Vector3(0.011f, 0.014f, 0.011f);
        shell.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        shell.AddComponent<MeshRenderer>(r => r.SetPrimitive(PrimitiveType.Cylinder, brass));
        root.AddComponent<ShellCasing>();
        root.SetActive(false);
    }
}
