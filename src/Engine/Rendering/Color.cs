namespace Skirmish.Engine.Rendering;

/// <summary>An 8-bit RGBA colour, as materials, lights and particles use it.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Grey = new(128, 128, 128);

    /// <summary>Team red: warm and bright enough to tell from blue under fog at a glance.</summary>
    public static readonly Color TeamRed = new(214, 58, 48);

    /// <summary>Team blue: a clear mid blue, never confused with the grey of level geometry.</summary>
    public static readonly Color TeamBlue = new(46, 110, 224);

    public Color WithAlpha(byte alpha) => this with { A = alpha };

    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(Mix(from.R, to.R, t), Mix(from.G, to.G, t), Mix(from.B, to.B, t), Mix(from.A, to.A, t));
    }

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
