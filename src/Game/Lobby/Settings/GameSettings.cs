using Skirmish.Engine;
using Skirmish.Engine.Audio;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Storage;
using Skirmish.Game.Core;

namespace Skirmish.Game.Lobby;

/// <summary>
/// One engine's player settings: each value kept in the settings store and mirrored into the shared
/// variables (and the mixer, the frame rate, the drawing quality) the rest of the game reads. A
/// stored value of the wrong kind or out of range counts as missing or is brought into range.
/// </summary>
internal sealed class GameSettings : IEngineSystem
{
    public const float DefaultSensitivity = 0.5f;
    public const float DefaultFieldOfView = 75f;
    public const float MinFieldOfView = 60f;
    public const float MaxFieldOfView = 100f;
    public const int MaxQuality = 2;

    // Missing or not a number: no level a player could have stored.
    private const int NotChosen = int.MinValue;

    /// <summary>The frame-rate caps offered; 0 means as fast as the display allows.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    private readonly GameEngine _engine;
    private readonly SettingsStore? _store;

    private GameSettings(GameEngine engine)
    {
        _engine = engine;
        _store = engine.TryGetSystem<PlatformServices>(out var platform) ? platform.Settings : null;
    }

    public FloatVariable Sound { get; } = new() { Name = "sound" };
    public FloatVariable Music { get; } = new() { Name = "music" };

    /// <summary>The global sound switch, over both volumes.</summary>
    public BoolVariable SoundOn { get; } = new() { Name = "soundOn", Value = true };

    /// <summary>Look sensitivity, 0..1; read by the look code.</summary>
    public FloatVariable Sensitivity { get; } = new() { Name = "sensativity" };
    public BoolVariable AutoShooting { get; } = new() { Name = "autoShooting" };
    public BoolVariable AimHelp { get; } = new() { Name = "aimHelp" };
    public BoolVariable InvertLook { get; } = new() { Name = "invertLook" };

    /// <summary>Vertical field of view of the world camera in degrees.</summary>
    public FloatVariable FieldOfView { get; } = new() { Name = "fieldOfView" };
    public IntVariable FrameCap { get; } = new() { Name = "frameCap" };

    /// <summary>0 low, 1 medium, 2 high.</summary>
    public IntVariable Quality { get; } = new() { Name = "quality" };

    /// <summary>Raised with the new quality level, for the drawing to follow.</summary>
    public event Action<int> QualityChanged = delegate { };

    public static GameSettings Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static e => new GameSettings(e));
    }

    /// <summary>The volume slider's level in decibels: 0 at full, -80 at none, -5 at half.</summary>
    public static float VolumeDecibels(float level)
    {
        float off = 1f - Math.Clamp(level, 0f, 1f);
        return off * off * off * off * AudioMixer.SilenceDecibels;
    }

    /// <summary>
    /// Applies every stored value (the default for a missing one) and writes each back, except the
    /// graphics quality: until the player picks one it follows the renderer's default unstored, so a
    /// new graphics card or driver still gets its own.
    /// </summary>
    public void ApplyStored()
    {
        SetSound(GetFloat(SettingsKeys.Sound, 1f));
        SetSensitivity(GetFloat(SettingsKeys.Sensitivity, DefaultSensitivity));
        SetMusic(GetFloat(SettingsKeys.Music, 1f));
        SetSoundOn(GetSwitch(SettingsKeys.SoundOn, true));
        SetAutoShooting(GetSwitch(SettingsKeys.AutoShooting, true));
        SetAimHelp(GetSwitch(SettingsKeys.AimHelp, true));
        SetInvertLook(GetSwitch(SettingsKeys.InvertLook, false));
        SetFieldOfView(GetFloat(SettingsKeys.FieldOfView, DefaultFieldOfView));
        SetFrameCap(GetInt(SettingsKeys.FrameCap, 60));
        int chosen = GetInt(SettingsKeys.Quality, NotChosen);
        if (chosen == NotChosen) ShowQuality((int)RenderWorld.Of(_engine).Settings.DefaultQuality);
        else SetQuality(chosen);
    }

    /// <summary>The stored float; 0.5 for "sens" and 1 for any other key when missing.</summary>
    public float GetPrefs(string key) => GetFloat(key, key == SettingsKeys.Sensitivity ? DefaultSensitivity : 1f);

    /// <summary>The stored switch: an int of 1 is on, any other stored int is off.</summary>
    public bool GetPrefs(string key, bool defaultValue) => GetSwitch(key, defaultValue);

    public void SetSound(float level)
    {
        Sound.Value = Level(level);
        AudioSystem.Of(_engine).Mixer.SetFloat(AudioMixer.SfxGroup, VolumeDecibels(Sound.Value));
        _store?.SetFloat(SettingsKeys.Sound, Sound.Value);
    }

    public void SetMusic(float level)
    {
        Music.Value = Level(level);
        AudioSystem.Of(_engine).Mixer.SetFloat(AudioMixer.MusicGroup, VolumeDecibels(Music.Value));
        _store?.SetFloat(SettingsKeys.Music, Music.Value);
    }

    public void SetSoundOn(bool on)
    {
        SetSwitch(SoundOn, SettingsKeys.SoundOn, on);
        AudioSystem.Of(_engine).GlobalVolume = on ? 1f : 0f;
    }

    public void SetSensitivity(float level)
    {
        Sensitivity.Value = Level(level);
        _store?.SetFloat(SettingsKeys.Sensitivity, Sensitivity.Value);
    }

    public void SetAutoShooting(bool on) => SetSwitch(AutoShooting, SettingsKeys.AutoShooting, on);

    public void SetAimHelp(bool on) => SetSwitch(AimHelp, SettingsKeys.AimHelp, on);

    public void SetInvertLook(bool on) => SetSwitch(InvertLook, SettingsKeys.InvertLook, on);

    public void SetFieldOfView(float degrees)
    {
        FieldOfView.Value = Math.Clamp(MathF.Round(degrees), MinFieldOfView, MaxFieldOfView);
        _store?.SetFloat(SettingsKeys.FieldOfView, FieldOfView.Value);
    }

    /// <summary>A cap that is not offered falls back to 60.</summary>
    public void SetFrameCap(int framesPerSecond)
    {
        FrameCap.Value = Array.IndexOf(FrameCaps, framesPerSecond) >= 0 ? framesPerSecond : 60;
        _engine.TargetFrameRate = FrameCap.Value;
        _store?.SetInt(SettingsKeys.FrameCap, FrameCap.Value);
    }

    /// <summary>The player's choice: drawn from now on and kept over the renderer's default.</summary>
    public void SetQuality(int level) => _store?.SetInt(SettingsKeys.Quality, ShowQuality(level));

    public bool VSync => _store is null || _store.GetInt(SettingsKeys.VSync, 1) == 1;

    public void SetVSync(bool on) => _store?.SetInt(SettingsKeys.VSync, on ? 1 : 0);

    /// <summary>The windowed size: the one kept for the next start, else the screen's.</summary>
    public (int Width, int Height) WindowSize
    {
        get
        {
            var screen = _engine.Screen;
            if (_store is null) return (screen.Width, screen.Height);
            return (_store.GetInt(SettingsKeys.WindowWidth, screen.Width), _store.GetInt(SettingsKeys.WindowHeight, screen.Height));
        }
    }

    /// <summary>A window of one of the sizes that fit the monitor: out of fullscreen, resized now and opened so next time.</summary>
    public void SetWindowSize(int width, int height)
    {
        var screen = _engine.Screen;
        if (!WindowSizes.Fitting(screen.Monitor).Contains((width, height)))
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a window size offered on this monitor.");
        screen.Fullscreen = false;
        screen.RequestSize(width, height);
        _store?.SetInt(SettingsKeys.WindowWidth, width);
        _store?.SetInt(SettingsKeys.WindowHeight, height);
    }

    /// <summary>Erases the whole store and applies the defaults again.</summary>
    public void Refresh()
    {
        _store?.DeleteAll();
        new KeyBindings(_engine.Input.Actions).ResetAll();
        ApplyStored();
    }

    private int ShowQuality(int level)
    {
        int clamped = Math.Clamp(level, 0, MaxQuality);
        bool changed = clamped != Quality.Value;
        Quality.Value = clamped;
        RenderWorld.Of(_engine).Settings.Quality = (GraphicsQuality)clamped;
        if (changed) QualityChanged(clamped);
        return clamped;
    }

    private static float Level(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private void SetSwitch(BoolVariable variable, string key, bool on)
    {
        variable.Value = on;
        _store?.SetInt(key, on ? 1 : 0);
    }

    private float GetFloat(string key, float fallback) => _store is not null && _store.HasKey(key) ? _store.GetFloat(key, fallback) : fallback;

    private int GetInt(string key, int fallback) => _store is not null && _store.HasKey(key) ? _store.GetInt(key, fallback) : fallback;

    private bool GetSwitch(string key, bool fallback) => _store is not null && _store.HasKey(key) ? _store.GetInt(key, fallback ? 1 : 0) == 1 : fallback;
}
