using Skirmish.Engine.UI;

namespace Skirmish.Engine.Rendering;

public enum TextureWrap
{
    /// <summary>Tiles: surfaces use coordinates beyond 0..1 to repeat it.</summary>
    Repeat,
    /// <summary>Edge pixels stretch outward (interface pictures, decals).</summary>
    Clamp,
}

/// <summary>
/// A picture in memory, RGBA rows top to bottom. The drawing host uploads it once per
/// <see cref="Version"/>; materials and interface images share the same instance.
/// </summary>
public sealed class Texture : IUiTexture
{
    public const int MaxSize = 8192;

    private byte[] _pixels;

    public Texture(string name, int width, int height, byte[] rgba, TextureWrap wrap = TextureWrap.Repeat)
    {
        ArgumentNullException.ThrowIfNull(name);
        Validate(width, height, rgba);
        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba;
        Wrap = wrap;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public TextureWrap Wrap { get; }

    /// <summary>Changes whenever the pixels are replaced, so the host knows to upload them again.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<byte> Pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)x, (uint)Width, nameof(x));
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)y, (uint)Height, nameof(y));
        int at = 4 * (y * Width + x);
        return new Color(_pixels[at], _pixels[at + 1], _pixels[at + 2], _pixels[at + 3]);
    }

    public void SetPixels(byte[] rgba)
    {
        Validate(Width, Height, rgba);
        _pixels = rgba;
        Version++;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private static void Validate(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSize);
        if (rgba.Length != 4 * width * height)
            throw new ArgumentException($"A {width}x{height} texture needs {4 * width * height} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
    }
}
