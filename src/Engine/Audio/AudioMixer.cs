namespace Skirmish.Engine.Audio;

/// <summary>A mixer group whose volume is a named mixer parameter in decibels.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name) => Name = name;

    public string Name { get; }

    /// <summary>The group's volume parameter, in decibels (0 is full volume, -80 silence).</summary>
    public float VolumeDecibels { get; internal set; }

    public float LinearVolume => AudioMixer.DecibelsToLinear(VolumeDecibels);
}

/// <summary>
/// The mixer: sources play into the group "Sfx" (effects) or "Music", whose volumes are the
/// parameters of the same names, in decibels.
/// </summary>
public sealed class AudioMixer
{
    public const string SfxGroup = "Sfx";
    public const string MusicGroup = "Music";
    public const float SilenceDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Sfx = AddGroup(SfxGroup);
        Music = AddGroup(MusicGroup);
    }

    public AudioMixerGroup Sfx { get; }

    public AudioMixerGroup Music { get; }

    public AudioMixerGroup? FindGroup(string name) => _groups.GetValueOrDefault(name);

    /// <summary>Sets a volume parameter; false when the mixer has no parameter of that name. Clamped to -80..20 dB.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_groups.TryGetValue(name, out var group)) return false;
        group.VolumeDecibels = float.IsNaN(decibels) ? SilenceDecibels : Math.Clamp(decibels, SilenceDecibels, MaxDecibels);
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        bool found = _groups.TryGetValue(name, out var group);
        decibels = found ? group!.VolumeDecibels : 0f;
        return found;
    }

    /// <summary>Amplitude factor of a level in decibels; -80 dB and below is silence.</summary>
    public static float DecibelsToLinear(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    private AudioMixerGroup AddGroup(string name)
    {
        var group = new AudioMixerGroup(name);
        _groups.Add(name, group);
        return group;
    }
}
