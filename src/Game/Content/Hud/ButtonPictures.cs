/*
 * Paints a disc pixel by pixel into an RGBA byte array and wraps it in a texture, taking each
 * pixel's colour and opacity from its distance to the centre.
 */
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Hud;

/// <summary>Round pictures for the on-screen buttons: a disc with a rim, its edges smoothed over one pixel.</summary>
internal static class ButtonPictures
{
    public const int Size = 128;

    public static Texture Disc(string name, Color fill, Color rim, float rimWidth)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(rimWidth);
        var rgba = new byte[4 * Size * Size];
        // Pixel indices run from 0 to 127, so the middle is 63.5; the radius of 63 keeps the soft
        // edge inside the picture.
        float centre = (Size - 1) / 2f, radius = Size / 2f - 1f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float distance = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                // Opacity falls from 1 at distance 62.5 through 0.5 at 63 to 0 at 63.5.
                float cover = Math.Clamp(radius - distance + 0.5f, 0f, 1f);
                var color = distance > radius - rimWidth ? rim : fill;
                int at = 4 * (y * Size + x);
                rgba[at] = color.R;
                rgba[at + 1] = color.G;
                rgba[at + 2] = color.B;
                rgba[at + 3] = (byte)MathF.Round(color.A * cover);
            }
        }
        return new Texture(name, Size, Size, rgba, TextureWrap.Clamp);
    }
}
