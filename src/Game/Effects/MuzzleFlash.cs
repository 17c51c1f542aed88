using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Core;
using Skirmish.Game.Pooling;

namespace Skirmish.Game.Effects;

/// <summary>
/// The flash at a weapon's muzzle, first or third person: a star of light for a moment, a puff of sparks and
/// a short-lived point light that lights what is around, and a spent case thrown out beside the weapon.
/// </summary>
internal sealed class MuzzleFlash : Component
{
    public const string FlareName = "Flare";
    public const string SparksName = "Sparks";
    public const float ShowSeconds = 0.05f;
    private static readonly Color LightColor = new(255, 196, 110);

    private GameObject? _flare;
    private ParticleEffect? _sparks;
    private double _hideAt;

    /// <summary>The pooled kind of spent case to throw out; none throws nothing (a knife, a rotary gun's belt).</summary>
    public EmptyVariable? Casing { get; set; }

    /// <summary>Where the case leaves the weapon, relative to the muzzle.</summary>
    public Vector3 EjectionOffset { get; set; } = new(0.03f, 0.02f, -0.38f);

    /// <summary>Builds the flash on a muzzle node, on the muzzle's layer; it starts hidden.</summary>
    public static MuzzleFlash Build(Transform muzzle, EmptyVariable? casing)
    {
        ArgumentNullException.ThrowIfNull(muzzle);
        var flare = muzzle.GameObject.CreateChild(FlareName);
        var glow = new Material("muzzle flash", new Color(255, 222, 140)) { Unlit = true };
        foreach (float roll in new[] { 0f, 60f, 120f })
        {
            var blade = flare.CreateChild("Blade", new Vector3(0f, 0f, 0.06f));
            blade.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(roll));
            blade.Transform.LocalScale = new Vector3(0.02f, 0.09f, 0.14f);
            blade.AddComponent<MeshRenderer>(r => { r.SetPrimitive(PrimitiveType.Cube, glow); r.Shadows = ShadowMode.Off; });
        }
        var sparks = muzzle.GameObject.CreateChild(SparksName);
        sparks.AddComponent<ParticleEffect>(p =>
        {
            p.Capacity = 24;
            p.MinSpeed = 3f;
            p.MaxSpeed = 7f;
            p.SpreadAngle = 14f;
            p.MinLifetime = 0.04f;
            p.MaxLifetime = 0.1f;
            p.StartSize = 0.03f;
            p.EndSize = 0.005f;
            p.Gravity = Vector3.Zero;
            p.StartColor = new Color(255, 236, 170);
            p.EndColor = new Color(255, 120, 40, 0);
        });
        flare.SetLayerRec(muzzle.GameObject.Layer);
        sparks.SetLayerRec(muzzle.GameObject.Layer);
        return muzzle.GameObject.AddComponent<MuzzleFlash>(f => f.Casing = casing);
    }

    public bool IsShowing => _flare is { ActiveSelf: true };

    /// <summary>One shot's flash; the shooter calls it for each shot (once for all pellets of a shotgun shot).</summary>
    public void Flash()
    {
        if (_flare is null) return;
        _flare.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(Time.FrameCount * 47 % 360) * MathF.PI / 180f);
        _flare.SetActive(true);
        _hideAt = Time.GameTime + ShowSeconds;
        _sparks?.Emit(6, Transform.Position, Transform.Forward);
        RenderWorld.Of(Engine).Flashes.Flash(Transform.Position + Transform.Forward * 0.1f, LightColor, range: 6f, duration: 0.07f, intensity: 1.6f);
        if (Casing is { } casing)
            PoolManager.Of(Engine).GetObject(casing, Transform.TransformPoint(EjectionOffset), Transform.Rotation);
    }

    protected override void Awake()
    {
        _flare = Transform.Find(FlareName)?.GameObject;
        _sparks = Transform.Find(SparksName)?.GameObject.GetComponent<ParticleEffect>();
        _flare?.SetActive(false);
    }

    protected override void Update()
    {
        if (_flare is { ActiveSelf: true } flare && Time.GameTime >= _hideAt) flare.SetActive(false);
    }

    protected override void OnDisable() => _flare?.SetActive(false);
}
