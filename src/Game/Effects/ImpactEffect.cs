using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Content.Maps;

namespace Skirmish.Game.Effects;

/// <summary>
/// A pooled hit effect, placed with its up axis along the hit surface's normal: each time it is taken from the
/// pool it throws a burst of particles off the surface and leaves a mark on it, or, for a body, on the floor below.
/// </summary>
internal sealed class ImpactEffect : Component
{
    private const float FloorReach = 3f;

    private ParticleEffect? _burst;
    private Texture? _texture;

    public int Particles { get; set; } = 10;

    /// <summary>The mark left where it hit; none leaves no mark.</summary>
    public ProceduralTexture? Mark { get; set; }

    public Color MarkColor { get; set; } = Color.White;

    public float MarkSize { get; set; } = 0.1f;

    /// <summary>The mark goes on the floor under the hit (a body moves; the floor stays).</summary>
    public bool MarkOnFloor { get; set; }

    protected override void Awake()
    {
        _burst = GetComponent<ParticleEffect>();
        if (Mark is { } mark) _texture = TextureLibrary.Of(Engine).Get(mark);
    }

    protected override void OnEnable()
    {
        var position = Transform.Position;
        var normal = Transform.Up;
        if (_burst is { } burst)
        {
            burst.Clear();
            burst.Emit(Particles, position, normal);
        }
        if (_texture is not { } texture) return;
        if (MarkOnFloor)
        {
            if (!PhysicsWorld.For(Engine).Raycast(position, -Vector3.UnitY, out var floor, FloorReach, 1 << MapLayers.Level)) return;
            (position, normal) = (floor.Point, floor.Normal);
        }
        // Lifted off the surface a hair, so the mark never sinks into it.
        RenderWorld.Of(Engine).Decals.Add(texture, position + normal * 0.004f, normal, MarkSize, MarkColor);
    }
}
