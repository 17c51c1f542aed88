using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Skirmish.Engine.Rendering.Texture;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// Engine textures in video memory, uploaded once per version and shared by surfaces and the
/// interface. Tiling textures get mipmaps so distant floors do not shimmer, blended between levels
/// where the quality asks for it. Textures not drawn for a while are freed.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _idle = [];
    private long _frame;
    private bool _trilinear;

    public int Count => _uploaded.Count;

    /// <summary>Whether tiling textures blend between mipmap levels; changing it refilters those on the GPU.</summary>
    public bool Trilinear
    {
        get => _trilinear;
        set
        {
            if (value == _trilinear) return;
            _trilinear = value;
            foreach (var (texture, entry) in _uploaded)
            {
                if (texture.Wrap == Skirmish.Engine.Rendering.TextureWrap.Repeat) SetTextureFilter(entry.Gpu, TilingFilter);
            }
        }
    }

    private TextureFilter TilingFilter => _trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear;

    public Texture2D Get(EngineTexture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            _uploaded[texture] = entry with { LastDrawn = _frame };
            return entry.Gpu;
        }
        if (entry.Gpu.Id != 0) UnloadTexture(entry.Gpu);
        var gpu = Upload(texture);
        _uploaded[texture] = new Entry(gpu, texture.Version, _frame);
        return gpu;
    }

    /// <summary>Counts a frame; every <paramref name="idleFrames"/> frames frees textures not drawn since the last check.</summary>
    public void EndFrame(int idleFrames)
    {
        _frame++;
        if (_frame % idleFrames != 0) return;
        foreach (var (texture, entry) in _uploaded)
        {
            if (entry.LastDrawn < _frame - idleFrames) _idle.Add(texture);
        }
        foreach (var texture in _idle)
        {
            UnloadTexture(_uploaded[texture].Gpu);
            _uploaded.Remove(texture);
        }
        _idle.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values) UnloadTexture(entry.Gpu);
        _uploaded.Clear();
    }

    private Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = LoadTextureFromImage(image);
        }
        if (gpu.Id == 0) throw new InvalidOperationException($"Texture '{texture.Name}' could not be put in video memory.");
        if (texture.Wrap == Skirmish.Engine.Rendering.TextureWrap.Repeat)
        {
            GenTextureMipmaps(ref gpu);
            SetTextureFilter(gpu, TilingFilter);
            SetTextureWrap(gpu, TextureWrap.Repeat);
        }
        else
        {
            SetTextureFilter(gpu, TextureFilter.Bilinear);
            SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        return gpu;
    }

    private readonly record struct Entry(Texture2D Gpu, int Version, long LastDrawn);
}
