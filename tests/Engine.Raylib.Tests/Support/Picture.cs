/*
 * Holds a decoded screenshot in managed memory and answers questions about its colours, for tests
 * that check what was drawn. Load is the only way to make one: it copies the pixels out and frees
 * the native image, so an instance needs no disposal and does not change. The queries scan the
 * array directly and compare red, green and blue. Rectangles must lie inside the picture, except
 * for the Count overload that clips them.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>A saved screenshot, read back pixel by pixel (image decoding needs no window).</summary>
internal sealed class Picture
{
    /// <summary>
    /// Indexed column first, [x, y], which is why Width is dimension 0 and Height dimension 1.
    /// </summary>
    private readonly Color[,] _pixels;

    private Picture(Color[,] pixels) => _pixels = pixels;

    public int Width => _pixels.GetLength(0);

    public int Height => _pixels.GetLength(1);

    public Color this[int x, int y] => _pixels[x, y];

    public static Picture Load(string path)
    {
        var image = LoadImage(path);
        try
        {
            // raylib reports a failed load as an empty image and not as an exception, so the width
            // is tested here.
            if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable image.");
            var pixels = new Color[image.Width, image.Height];
            for (int x = 0; x < image.Width; x++)
                for (int y = 0; y < image.Height; y++)
                    pixels[x, y] = GetImageColor(image, x, y);
            return new Picture(pixels);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public int Count(Func<Color, bool> match)
    {
        int count = 0;
        foreach (var c in _pixels) if (match(c)) count++;
        return count;
    }

    /// <summary>The matching pixels of a rectangle, clipped to the picture.</summary>
    public int Count(int left, int top, int width, int height, Func<Color, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        int count = 0;
        // Both ends are clipped and the right edge stays put: left -5 with width 20 scans x from 0
        // to 14. A rectangle wholly outside counts 0.
        for (int x = Math.Max(0, left); x < Math.Min(left + width, Width); x++)
            for (int y = Math.Max(0, top); y < Math.Min(top + height, Height); y++)
                if (match(_pixels[x, y])) count++;
        return count;
    }

    public int DistinctColours()
    {
        var seen = new HashSet<(byte, byte, byte)>();
        // Alpha is left out, so colours that differ only in transparency count as one.
        foreach (var c in _pixels) seen.Add((c.R, c.G, c.B));
        return seen.Count;
    }

    /// <summary>Whether some pixel in the rectangle is close to white (text).</summary>
    public bool AnyNearWhite(int left, int top, int right, int bottom)
    {
        // Takes corners and not a size, and both right and bottom are included: left 10, right 12
        // scans three columns.
        for (int x = left; x <= right; x++)
            for (int y = top; y <= bottom; y++)
                if (_pixels[x, y] is { R: >= 225, G: >= 225, B: >= 225 }) return true;
        return false;
    }

    /// <summary>How many pixels of the rectangle are clearly not <paramref name="from"/>.</summary>
    public int CountDiffering(int left, int top, int width, int height, Color from)
    {
        int count = 0;
        for (int x = left; x < left + width; x++)
            for (int y = top; y < top + height; y++)
            {
                var c = _pixels[x, y];
                // The channel differences are summed, and must exceed 60: 20 off in each channel
                // is 60 and does not count, 21, 20 and 20 is 61 and does.
                if (Math.Abs(c.R - from.R) + Math.Abs(c.G - from.G) + Math.Abs(c.B - from.B) > 60) count++;
            }
        return count;
    }

    /// <summary>Whether two same-sized rectangles hold the same picture.</summary>
    public bool SameAs(int left, int top, int otherLeft, int otherTop, int width, int height)
    {
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                Color a = _pixels[left + x, top + y], b = _pixels[otherLeft + x, otherTop + y];
                // One differing pixel settles it. An exact match is needed, with no tolerance, but
                // alpha is ignored.
                if (a.R != b.R || a.G != b.G || a.B != b.B) return false;
            }
        return true;
    }

    /// <summary>The mean colour of a rectangle.</summary>
    public Color Average(int left, int top, int width, int height)
    {
        long r = 0, g = 0, b = 0;
        for (int x = left; x < left + width; x++)
            for (int y = top; y < top + height; y++)
            {
                var c = _pixels[x, y];
                (r, g, b) = (r + c.R, g + c.G, b + c.B);
            }
        // The rectangle must not be empty, as its area is the divisor. Division drops the
        // fraction, so channel values 10 and 11 average to 10.
        int n = width * height;
        return new Color((int)(r / n), (int)(g / n), (int)(b / n), 255);
    }

    /// <summary>
    /// Runs from 0 for black to 765 for white, with the channels weighted equally.
    /// </summary>
    public static int Brightness(Color c) => c.R + c.G + c.B;

    public static string Describe(Color c) => $"({c.R}, {c.G}, {c.B})";
}
