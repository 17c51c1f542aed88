/*
 * Copies the four channels unchanged into raylib's own colour type.
 */
namespace Skirmish.Engine.Raylib.Rendering;

internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Skirmish.Engine.Rendering.Color color) => new(color.R, color.G, color.B, color.A);
}
