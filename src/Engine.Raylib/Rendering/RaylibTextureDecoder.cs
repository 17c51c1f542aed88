/*
 * Decodes an image file through raylib, checks its size, converts it to four bytes a pixel and
 * copies it into a managed array, so that raylib's own memory can be released before returning.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Skirmish.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>Reads PNG, JPEG, BMP, TGA and the other formats raylib knows into RGBA pixels.</summary>
internal sealed unsafe class RaylibTextureDecoder : ITextureDecoder
{
    public (int Width, int Height, byte[] Rgba) Decode(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var image = LoadImage(path);
        try
        {
            // LoadImage reports failure by an image without data rather than by throwing.
            if (image.Data is null || image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"{path} is not an image this program can read.");
            if (image.Width > Texture.MaxSize || image.Height > Texture.MaxSize)
                throw new InvalidDataException($"{path} is {image.Width}x{image.Height}; images are at most {Texture.MaxSize} pixels on a side.");
            // May replace the pixel buffer, so Data is read only afterwards.
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[4 * image.Width * image.Height];
            Marshal.Copy((nint)image.Data, rgba, 0, rgba.Length);
            return (image.Width, image.Height, rgba);
        }
        finally
        {
            // Runs on the throwing paths too, since this memory is outside the garbage collector.
            UnloadImage(image);
        }
    }
}
