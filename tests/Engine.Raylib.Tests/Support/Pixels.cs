/*
 * Copies the window's current picture into managed memory as engine colours and exports it to disk
 * on the way. FromScreen is the only way to make one and has to run while the window is open. At
 * and CountDiffering then work on the copy, so later drawing does not affect them.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Skirmish.Engine.Rendering.Color;

namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>A copy of the window's picture, read back for checks, and saved as PNG to look at.</summary>
internal sealed class Pixels
{
    /// <summary>
    /// Stored row by row: in a picture 320 wide, (5, 2) is at 2 * 320 + 5 = 645.
    /// </summary>
    private readonly Color[] _colors;

    private Pixels(int width, int height, Color[] colors)
    {
        Width = width;
        Height = height;
        _colors = colors;
    }

    public int Width { get; }

    public int Height { get; }

    public Color At(int x, int y) => _colors[y * Width + x];

    public int CountDiffering(int x, int y, int width, int height, Color from)
    {
        int count = 0;
        for (int j = y; j < y + height; j++)
        {
            for (int i = x; i < x + width; i++)
            {
                var c = At(i, j);
                // Summed over the channels, so a shift of 20 in each (60) still passes as the same
                // colour.
                if (Math.Abs(c.R - from.R) + Math.Abs(c.G - from.G) + Math.Abs(c.B - from.B) > 60) count++;
            }
        }
        return count;
    }

    /// <summary>Reads what has been drawn so far this frame (flush the batch first).</summary>
    public static Pixels FromScreen(string savePath)
    {
        var image = LoadImageFromScreen();
        try
        {
            // savePath needs a folder part. The export comes before any check, so the picture is
            // there to look at when a test fails.
            Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
            ExportImage(image, savePath);
            var colors = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    var c = GetImageColor(image, x, y);
                    colors[y * image.Width + x] = new Color(c.R, c.G, c.B, c.A);
                }
            }
            return new Pixels(image.Width, image.Height, colors);
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
