using System.Numerics;
using Raylib_cs;
using Skirmish.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skirmish.Engine.Raylib.Text;

/// <summary>
/// DejaVu Sans (regular and bold) with the Latin and Cyrillic letters, loaded once per pixel size the
/// first time that size is asked for. Registered as an engine system, also as <see cref="ITextMeasurer"/>.
/// </summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";
    public static readonly int[] PreloadedSizes = [14, 18, 24, 32, 48];

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<(int Size, bool Bold), Font> _fonts = [];
    private readonly string _regularPath;
    private readonly string _boldPath;
    private readonly Log _log;
    private bool _warnedMissing;

    public FontLibrary(string assetsDirectory, Log log)
    {
        _regularPath = Path.Combine(assetsDirectory, RegularFile);
        _boldPath = Path.Combine(assetsDirectory, BoldFile);
        _log = log;
        foreach (int size in PreloadedSizes) Get(size);
    }

    /// <summary>The font drawn at <paramref name="size"/> pixels tall (2 to 256).</summary>
    public Font Get(int size, bool bold = false)
    {
        size = Math.Clamp(size, 2, 256);
        if (_fonts.TryGetValue((size, bold), out var font)) return font;
        font = Load(bold ? _boldPath : _regularPath, size);
        _fonts[(size, bold)] = font;
        return font;
    }

    public Vector2 Measure(string text, int size, bool bold = false) => MeasureTextEx(Get(size, bold), text, size, Spacing(size));

    public float MeasureWidth(string text, int fontSize, bool bold = false) => Measure(text, fontSize, bold).X;

    /// <summary>Draws one line with its top left corner at <paramref name="position"/>, in screen pixels.</summary>
    public void Draw(string text, Vector2 position, int size, Raylib_cs.Color color, bool bold = false) =>
        DrawTextEx(Get(size, bold), text, position, size, Spacing(size), color);

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            if (font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(font);
        }
        _fonts.Clear();
    }

    private static float Spacing(int size) => size / 24f;

    private Font Load(string path, int size)
    {
        if (!File.Exists(path))
        {
            if (!_warnedMissing) _log.Error($"Font file {path} is missing; text falls back to the built-in font without Cyrillic letters.");
            _warnedMissing = true;
            return GetFontDefault();
        }
        var font = LoadFontEx(path, size, Codepoints, Codepoints.Length);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var points = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) points.Add(c);    // ASCII
        for (int c = 0xA0; c <= 0x17F; c++) points.Add(c);   // Latin-1 and Latin Extended-A
        for (int c = 0x400; c <= 0x45F; c++) points.Add(c);  // Cyrillic, Russian included
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, 0x20BD, 0x20AC]);
        return [.. points];
    }
}
