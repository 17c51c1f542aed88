namespace Skirmish.Game.Lobby;

/// <summary>The names the player's settings are stored under.</summary>
internal static class SettingsKeys
{
    public const string Sound = "sound";
    public const string Music = "music";

    /// <summary>The global sound switch; off silences music and effects whatever their volumes.</summary>
    public const string SoundOn = "soundOn";
    public const string Sensitivity = "sens";
    public const string AutoShooting = "autoShooting";
    public const string AimHelp = "aimHelp";
    public const string InvertLook = "invertLook";
    public const string FieldOfView = "fov";
    public const string FrameCap = "frameCap";
    public const string Quality = "quality";

    /// <summary>Read by the window host, which also keeps fullscreen and the window size.</summary>
    public const string VSync = "window.vsync";

    /// <summary>The windowed size, written by the window host as the window changes; the next start opens with it.</summary>
    public const string WindowWidth = "window.width";
    public const string WindowHeight = "window.height";
}
