using Raylib_cs;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// Clears only the depth buffer, so a later camera (the hands) draws over what an earlier one drew.
/// raylib clears colour and depth together, so this calls OpenGL directly on the window's context.
/// </summary>
internal static unsafe class DepthBuffer
{
    private const uint DepthBufferBit = 0x00000100;

    private static readonly delegate* unmanaged<uint, void> GlClear = (delegate* unmanaged<uint, void>)OpenGlLibrary.Export("glClear");

    public static void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        GlClear(DepthBufferBit);
    }
}
