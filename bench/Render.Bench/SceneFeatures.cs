using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;

namespace Skirmish.Render.Bench;

/// <summary>
/// The drawing features the reference scene can switch on one by one, to price each against the bare
/// scene: textures on every surface, the sky, wide trails, decals, point lights and labels hidden by
/// geometry; shadows and how many lights and decals are drawn come from the quality profile.
/// </summary>
internal sealed class SceneFeatures
{
    public const int TrailCount = 10;
    public const int FlashCount = QualityProfile.PointLightLimit;
    public const int DecalCount = QualityProfile.DecalLimit;

    private readonly List<(Material Material, Texture Texture)> _textured = [];
    private readonly List<GameObject> _trails = [];
    private readonly List<TextLabel> _labels = [];
    private readonly RenderWorld _world;
    private readonly Camera _camera;
    private readonly Texture _hole;
    private readonly Texture _scorch;

    public SceneFeatures(GameEngine engine, IEnumerable<Material> materials, Camera camera)
    {
        _world = RenderWorld.Of(engine);
        _camera = camera;
        var textures = TextureLibrary.Of(engine);
        ProceduralTexture[] kinds = [ProceduralTexture.Concrete, ProceduralTexture.Bricks, ProceduralTexture.Metal, ProceduralTexture.Wood, ProceduralTexture.FloorTiles];
        int k = 0;
        foreach (var material in materials)
        {
            _textured.Add((material, textures.Get(kinds[k++ % kinds.Length])));
            material.Mapping = TextureMapping.World;
            material.TextureScale = new Vector2(0.5f);
        }
        for (int i = 0; i < TrailCount; i++)
        {
            var bullet = engine.CreateObject("Tracer");
            int lane = i;
            bullet.AddComponent<Trail>(t => { t.Duration = 0.3f; t.Width = 0.1f; });
            bullet.AddComponent<Fly>(f => f.Lane = lane);
            _trails.Add(bullet);
        }
        _hole = textures.Get(ProceduralTexture.BulletHole);
        _scorch = textures.Get(ProceduralTexture.Scorch);
        _labels.AddRange(engine.FindObjectsByType<TextLabel>());
    }

    public bool Textures
    {
        set { foreach (var (material, texture) in _textured) material.Texture = value ? texture : null; }
    }

    public bool Sky
    {
        set => _camera.ClearFlags = value ? CameraClearFlags.Sky : CameraClearFlags.SolidColor;
    }

    public bool Trails
    {
        set { foreach (var trail in _trails) trail.SetActive(value); }
    }

    /// <summary>Bullet holes and scorches strewn over the floor, or none.</summary>
    public bool Decals
    {
        set
        {
            _world.Decals.Clear();
            if (!value) return;
            var random = new Random(11);
            for (int i = 0; i < DecalCount; i++)
            {
                var at = new Vector3(random.NextSingle() * 36f - 18f, 0f, random.NextSingle() * 36f - 18f);
                _world.Decals.Add(i % 4 == 0 ? _scorch : _hole, at, Vector3.UnitY, i % 4 == 0 ? 1.5f : 0.3f, Color.White, 1e9f);
            }
        }
    }

    public bool HiddenLabels
    {
        set { foreach (var label in _labels) label.HiddenBehindGeometry = value; }
    }

    /// <summary>Keeps every point light shining (they are short-lived by design).</summary>
    public void RefreshFlashes()
    {
        for (int i = 0; i < FlashCount; i++)
            _world.Flashes.Flash(new Vector3(-14f + i * 4f, 1.5f, -3f), new Color(255, 170, 80), 4f, 1e6f);
    }

    public void Set(QualityProfile profile, bool all)
    {
        _world.Settings.Profile = profile;
        Textures = Sky = Trails = Decals = HiddenLabels = all;
    }

    /// <summary>A tracer flying across the map again and again.</summary>
    private sealed class Fly : Component
    {
        public int Lane { get; set; }

        protected override void Update()
        {
            float t = (float)((Time.GameTime * 1.5 + Lane * 0.1) % 1.0);
            Transform.Position = new Vector3(-18f + 36f * t, 1.2f + 0.1f * Lane, -8f + 1.6f * Lane);
        }
    }
}
