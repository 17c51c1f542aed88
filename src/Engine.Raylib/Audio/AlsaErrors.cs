using System.Runtime.InteropServices;

namespace Skirmish.Engine.Raylib.Audio;

/// <summary>
/// While the sound device opens, the ALSA library prints every failed probe on a machine without a sound
/// card straight to stderr. The host says it once in its own log instead, so those lines are held back
/// for that moment only.
/// </summary>
internal static unsafe class AlsaErrors
{
    public static void WhileOpening(Action open)
    {
        delegate* unmanaged<nint, void> setHandler = Find();
        if (setHandler is null)
        {
            open();
            return;
        }
        setHandler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Ignore);
        try
        {
            open();
        }
        finally
        {
            setHandler(0);
        }
    }

    private static delegate* unmanaged<nint, void> Find()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)) return null;
        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export) ? (delegate* unmanaged<nint, void>)export : null;
    }

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
