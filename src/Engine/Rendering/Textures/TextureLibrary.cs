namespace Skirmish.Engine.Rendering;

/// <summary>
/// The engine's textures by name, for materials and interface images alike: painted ones, made once
/// per engine on first use, and pictures loaded from image files through the host's decoder.
/// </summary>
public sealed class TextureLibrary : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Texture> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<ProceduralTexture, Texture> _painted = [];

    private TextureLibrary(GameEngine engine) => _engine = engine;

    public static TextureLibrary Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static e => new TextureLibrary(e));
    }

    public int Count => _byName.Count;

    /// <summary>The painted texture of a kind, the same instance every time.</summary>
    public Texture Get(ProceduralTexture kind)
    {
        if (!_painted.TryGetValue(kind, out var texture)) _painted[kind] = texture = TexturePainter.Paint(kind);
        return texture;
    }

    public Texture Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _byName.TryGetValue(name, out var texture) ? texture : throw new KeyNotFoundException($"There is no texture named '{name}'.");
    }

    public bool TryGet(string name, out Texture texture) => _byName.TryGetValue(name, out texture!);

    /// <summary>Registers a texture under its name, replacing one of the same name.</summary>
    public Texture Add(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _byName[texture.Name] = texture;
        return texture;
    }

    public bool Remove(string name) => _byName.Remove(name);

    /// <summary>Reads an image file and registers it as <paramref name="name"/>.</summary>
    public Texture Load(string name, string path, TextureWrap wrap = TextureWrap.Clamp)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"The image for texture '{name}' was not found.", path);
        if (!_engine.TryGetSystem<ITextureDecoder>(out var decoder))
            throw new InvalidOperationException($"Cannot load '{path}': this engine has no image decoder (it runs without a window).");
        var (width, height, rgba) = decoder.Decode(path);
        return Add(new Texture(name, width, height, rgba, wrap));
    }
}
