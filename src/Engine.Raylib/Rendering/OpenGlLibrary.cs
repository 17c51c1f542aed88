using System.Runtime.InteropServices;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>The system's OpenGL library, for the few calls raylib does not wrap; used on the window's context.</summary>
internal static class OpenGlLibrary
{
    private static readonly Lazy<nint> Handle = new(() => NativeLibrary.Load(
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1"));

    public static nint Export(string name) => NativeLibrary.GetExport(Handle.Value, name);
}
