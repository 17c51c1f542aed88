using Skirmish.Engine.Time;

namespace Skirmish.Engine.Rendering;

/// <summary>
/// Everything a drawing host needs for a frame: enabled cameras, renderers, the light, particles,
/// trails and labels, plus the scene's lighting settings. Components add themselves when enabled;
/// one instance lives on each engine as a system.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _dynamic = [];
    private readonly List<MeshRenderer> _static = [];
    private readonly List<Light> _lights = [];
    private readonly List<PointLight> _pointLights = [];
    private readonly List<ParticleEffect> _particles = [];
    private readonly List<Trail> _trails = [];
    private readonly List<TextLabel> _labels = [];
    private List<StaticBatch> _batches = [];
    private bool _staticDirty;
    private long _cameraSequence;

    private RenderWorld(FrameTime time)
    {
        Flashes = new FlashLights(time);
        Decals = new Decals(time);
    }

    public RenderSettings Settings { get; } = new();

    /// <summary>Short-lived point lights: muzzle flashes, explosions.</summary>
    public FlashLights Flashes { get; }

    /// <summary>Marks on surfaces: bullet holes, scorches.</summary>
    public Decals Decals { get; }

    /// <summary>Moving renderers, and every renderer of a transparent material, which is never merged.</summary>
    public IReadOnlyList<MeshRenderer> DynamicRenderers => _dynamic;

    public IReadOnlyList<ParticleEffect> ParticleEffects => _particles;

    public IReadOnlyList<Trail> Trails => _trails;

    public IReadOnlyList<TextLabel> Labels => _labels;

    /// <summary>The sun: the first enabled light, or none.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Lights that stay, drawn before the flashes.</summary>
    public IReadOnlyList<PointLight> PointLights => _pointLights;

    /// <summary>Changes whenever <see cref="StaticBatches"/> is rebuilt.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Static renderers merged per material and layer; rebuilt after static renderers come or go.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches
    {
        get
        {
            if (_staticDirty)
            {
                _batches = StaticGeometry.Merge(_static);
                _staticDirty = false;
                StaticVersion++;
            }
            return _batches;
        }
    }

    public static RenderWorld Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static e => new RenderWorld(e.Time));
    }

    /// <summary>Enabled cameras, lowest depth first; equal depths keep the order they were enabled in.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_cameras[j], camera))
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = camera;
        }
        return _cameras;
    }

    internal void MarkStaticChanged() => _staticDirty = true;

    internal void Add(Camera camera)
    {
        camera.Sequence = ++_cameraSequence;
        _cameras.Add(camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.IsStatic && renderer.Material?.IsTransparent != true)
        {
            _static.Add(renderer);
            _staticDirty = true;
        }
        else
        {
            _dynamic.Add(renderer);
        }
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (_static.Remove(renderer)) _staticDirty = true;
        else _dynamic.Remove(renderer);
    }

    internal void Add(Light light) => _lights.Add(light);

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(PointLight light) => _pointLights.Add(light);

    internal void Remove(PointLight light) => _pointLights.Remove(light);

    internal void Add(ParticleEffect effect) => _particles.Add(effect);

    internal void Remove(ParticleEffect effect) => _particles.Remove(effect);

    internal void Add(Trail trail) => _trails.Add(trail);

    internal void Remove(Trail trail) => _trails.Remove(trail);

    internal void Add(TextLabel label) => _labels.Add(label);

    internal void Remove(TextLabel label) => _labels.Remove(label);

    private static bool DrawsAfter(Camera a, Camera b) => a.Depth > b.Depth || (a.Depth == b.Depth && a.Sequence > b.Sequence);
}
