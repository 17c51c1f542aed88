using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// Clears only the depth buffer, so a later camera (the hands) draws over what an earlier one drew.
/// raylib clears colour and depth together, so this calls OpenGL directly on the window's context.
/// </summary>
internal static unsafe class DepthBuffer
{
    private const uint DepthBufferBit = 0x00000100;

    private static readonly delegate* unmanaged<uint, void> GlClear = LoadGlClear();

    public static void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        GlClear(DepthBufferBit);
    }

    private static delegate* unmanaged<uint, void> LoadGlClear()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(NativeLibrary.Load(library), "glClear");
    }
}
