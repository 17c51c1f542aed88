using System.Numerics;

namespace Skirmish.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fill with the background colour and clear depth.</summary>
    SolidColor,
    /// <summary>Keep what earlier cameras drew, clear depth only (a hands camera over the world).</summary>
    Depth,
    /// <summary>Keep colour and depth.</summary>
    Nothing,
    /// <summary>Draw the scene's sky (gradient and sun) and clear depth.</summary>
    Sky,
}

/// <summary>
/// A view of the world from this object's transform, looking along its forward axis. Cameras draw in
/// order of <see cref="Depth"/>, lowest first, each only the layers in its <see cref="CullingMask"/>.
/// </summary>
public sealed partial class Camera : Component
{
    public const int EverythingMask = -1;

    private float _fieldOfView = 60f;
    private float _near = 0.1f;
    private float _far = 500f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClip
    {
        get => _near;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The near plane must be a positive distance.");
            _near = value;
        }
    }

    public float FarClip
    {
        get => _far;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The far plane must be a positive distance.");
            _far = value;
        }
    }

    public float Depth { get; set; }

    /// <summary>One bit per object layer; bit n set means objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = EverythingMask;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(135, 170, 200);

    /// <summary>Order of creation, so cameras of equal depth keep a stable drawing order.</summary>
    internal long Sequence { get; set; }

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World-to-view matrix (row vectors, left-handed: +Z ahead of the camera).</summary>
    public Matrix4x4 WorldToView
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var inverse);
            return inverse;
        }
    }

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
