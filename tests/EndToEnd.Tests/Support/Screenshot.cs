/*
 * Reads a saved picture back from disk and counts the pixels in a rectangle that satisfy a
 * caller's test, so a test can judge what was drawn.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skirmish.EndToEnd.Tests.Support;

/// <summary>Counts the pixels of a saved screenshot's rectangle that match (decoding needs no window).</summary>
internal static class Screenshot
{
    public static int Count(string path, int left, int top, int width, int height, Func<Color, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var image = LoadImage(path);
        try
        {
            // A failed load shows only as a zero-sized image, which would otherwise count as 0
            // matches.
            if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable image.");
            int count = 0;
            for (int x = left; x < Math.Min(left + width, image.Width); x++)
                for (int y = top; y < Math.Min(top + height, image.Height); y++)
                    if (match(GetImageColor(image, x, y))) count++;
            return count;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
