using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>
/// The painted textures brightened for level surfaces: the engine's patterns sit around mid grey, so
/// a material colour multiplied onto them could never be lighter than that. Each is scaled, keeping its
/// hue, so its dimmest channel averages <see cref="TargetMean"/> (its brightest at most
/// <see cref="Ceiling"/>, so coloured patterns keep their highlights), and the material's tint is then
/// worked out from the texture's average so a surface averages the palette colour.
/// </summary>
internal sealed class MapTextures
{
    private const float TargetMean = 0.86f;
    private const float Ceiling = 0.94f;

    // Plain noise spans black to white; on ground, water and cloth it should be a gentle mottle.
    private const float NoiseContrast = 0.35f;

    private readonly TextureLibrary _library;
    private readonly Dictionary<ProceduralTexture, (Texture Texture, Vector3 Mean)> _made = [];

    public MapTextures(TextureLibrary library) => _library = library;

    public Texture Get(ProceduralTexture kind) => Made(kind).Texture;

    /// <summary>The colour that, multiplied onto the texture, averages <paramref name="color"/> (as near as a tint of at most white allows).</summary>
    public Color TintFor(ProceduralTexture kind, Color color)
    {
        var mean = Made(kind).Mean;
        return new Color(Tint(color.R, mean.X), Tint(color.G, mean.Y), Tint(color.B, mean.Z), color.A);
    }

    private static byte Tint(byte wanted, float mean) => (byte)MathF.Round(Math.Clamp(wanted / MathF.Max(mean, 1f / 255f), 0f, 255f));

    private (Texture Texture, Vector3 Mean) Made(ProceduralTexture kind)
    {
        if (_made.TryGetValue(kind, out var made)) return made;
        string name = "map_" + kind.ToString().ToLowerInvariant();
        var source = _library.Get(kind);
        var pixels = source.Pixels;
        var mean = MeanOf(pixels);
        float contrast = kind == ProceduralTexture.Noise ? NoiseContrast : 1f;
        // Highlights clip at white, which pulls the average under the target; a few corrections bring it back.
        float gain = Correction(mean);
        var brightened = new byte[pixels.Length];
        for (int pass = 0; pass < 4; pass++)
        {
            Brighten(pixels, brightened, mean, gain, contrast);
            gain *= Correction(MeanOf(brightened));
        }
        var texture = _library.TryGet(name, out var registered) ? registered : _library.Add(new Texture(name, source.Width, source.Height, brightened, source.Wrap));
        made = (texture, MeanOf(brightened));
        _made[kind] = made;
        return made;
    }

    private static void Brighten(ReadOnlySpan<byte> pixels, byte[] into, Vector3 mean, float gain, float contrast)
    {
        for (int i = 0; i < pixels.Length; i += 4)
        {
            for (int c = 0; c < 3; c++)
            {
                float channelMean = 255f * (c == 0 ? mean.X : c == 1 ? mean.Y : mean.Z);
                float value = channelMean + (pixels[i + c] - channelMean) * contrast;
                into[i + c] = (byte)Math.Clamp(MathF.Round(value * gain), 0f, 255f);
            }
            into[i + 3] = pixels[i + 3];
        }
    }

    private static Vector3 MeanOf(ReadOnlySpan<byte> pixels)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < pixels.Length; i += 4) sum += new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]);
        return sum / (pixels.Length / 4 * 255f);
    }

    private static float Correction(Vector3 mean)
    {
        float dimmest = MathF.Max(MathF.Min(MathF.Min(mean.X, mean.Y), mean.Z), 1f / 255f);
        float brightest = MathF.Max(MathF.Max(mean.X, mean.Y), mean.Z);
        return MathF.Min(TargetMean / dimmest, Ceiling / brightest);
    }
}
