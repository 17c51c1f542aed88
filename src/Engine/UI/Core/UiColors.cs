using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>Colour arithmetic of the interface: tints multiply, opacities multiply.</summary>
public static class UiColors
{
    public static Color Multiply(Color a, Color b) =>
        new(Mul(a.R, b.R), Mul(a.G, b.G), Mul(a.B, b.B), Mul(a.A, b.A));

    /// <summary>The colour with its opacity multiplied by <paramref name="alpha"/> (0..1).</summary>
    public static Color Fade(Color color, float alpha) =>
        color with { A = (byte)MathF.Round(color.A * Math.Clamp(alpha, 0f, 1f)) };

    /// <summary>Each channel times a factor, clamped (a button's colour multiplier).</summary>
    public static Color Brighten(Color color, float factor) => new(
        Scale(color.R, factor), Scale(color.G, factor), Scale(color.B, factor), Scale(color.A, factor));

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

    private static byte Scale(byte a, float factor) => (byte)Math.Clamp(MathF.Round(a * factor), 0f, 255f);
}
