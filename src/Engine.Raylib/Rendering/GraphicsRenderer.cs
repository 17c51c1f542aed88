using System.Runtime.InteropServices;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>Who draws the window's pictures, as OpenGL names it; read on the window's context after it opens.</summary>
internal static unsafe class GraphicsRenderer
{
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;

    public static (string Renderer, string Vendor) Read()
    {
        var getString = (delegate* unmanaged<uint, byte*>)OpenGlLibrary.Export("glGetString");
        return (Text(getString(Renderer)), Text(getString(Vendor)));
    }

    private static string Text(byte* text) => text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
}
