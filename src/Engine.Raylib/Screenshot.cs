using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skirmish.Engine.Raylib;

/// <summary>Saves one PNG of the window once the game time reaches the wanted moment.</summary>
internal sealed class Screenshot
{
    private readonly string? _path;
    private readonly double _after;

    public Screenshot(string? path, double afterSeconds)
    {
        _path = path;
        _after = afterSeconds;
    }

    public bool Pending => _path is not null && !Taken;

    public bool Taken { get; private set; }

    /// <summary>Asked for, but not saved (not due yet, or the file could not be written).</summary>
    public bool Missing => _path is not null && !Saved;

    public bool Saved { get; private set; }

    /// <summary>Call with the frame fully drawn, before it is shown.</summary>
    public void TakeIfDue(GameEngine engine)
    {
        if (!Pending || engine.Time.FrameStartTime < _after - 1e-4) return;
        Taken = true;
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(_path!);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Saved = ExportImage(image, full);
            if (Saved) engine.Log.Info($"Screenshot saved to {full}.");
            else engine.Log.Error($"Could not save the screenshot to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error($"Could not save the screenshot to {_path}: {e.Message}");
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
