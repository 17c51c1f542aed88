namespace Skirmish.Engine.Rendering;

/// <summary>
/// The quality a machine starts at before the player picks one. Renderers that draw on the
/// processor pay for every per-pixel shadow lookup and light, so they start at
/// <see cref="GraphicsQuality.Low"/>; a graphics card starts at <see cref="GraphicsQuality.Medium"/>.
/// </summary>
public static class RendererQuality
{
    // Mesa's llvmpipe, softpipe and swrast, Google's SwiftShader, Windows' built-in software OpenGL
    // and basic display adapter, Apple's software fallback.
    private static readonly string[] SoftwareMarks =
        ["llvmpipe", "softpipe", "swrast", "swiftshader", "software rasterizer", "gdi generic", "microsoft basic render", "apple software renderer"];

    public static bool IsSoftware(string? renderer, string? vendor)
    {
        foreach (var mark in SoftwareMarks)
        {
            if (Contains(renderer, mark) || Contains(vendor, mark)) return true;
        }
        return false;
    }

    /// <summary>Low on a software renderer; otherwise, and when the renderer could not be read, Medium.</summary>
    public static GraphicsQuality DefaultFor(string? renderer, string? vendor) =>
        IsSoftware(renderer, vendor) ? GraphicsQuality.Low : GraphicsQuality.Medium;

    private static bool Contains(string? text, string mark) => text is not null && text.Contains(mark, StringComparison.OrdinalIgnoreCase);
}
