namespace Skirmish.Engine.Audio;

/// <summary>
/// Plays clips at this object's place: <see cref="Play"/> the assigned clip (looping or not), or
/// <see cref="PlayOneShot"/> any clip over it. <see cref="SpatialBlend"/> 1 makes it a 3D sound that
/// fades with distance from the listener between <see cref="MinDistance"/> and <see cref="MaxDistance"/>
/// and pans to its side; 0 plays it flat.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _minDistance = 1f;
    private float _maxDistance = 50f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed (and so pitch): 1 is as recorded; limited to 0.1–3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 3f) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>Silent while set, but playback goes on.</summary>
    public bool Mute { get; set; }

    /// <summary>0 a flat (2D) sound, 1 a fully positioned (3D) one.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Within this distance a 3D sound plays at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = Math.Max(0.01f, value);
    }

    /// <summary>Beyond this distance a 3D sound is not heard.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Math.Max(0.01f, value);
    }

    /// <summary>The mixer group it plays into: <see cref="AudioMixer.SfxGroup"/> or <see cref="AudioMixer.MusicGroup"/>.</summary>
    public string OutputGroup { get; set; } = AudioMixer.SfxGroup;

    public bool PlayOnEnable { get; set; }

    /// <summary>Whether any of its sounds (the clip or a one-shot) is still playing.</summary>
    public bool IsPlaying => IsAlive && AudioSystem.Of(Engine).IsPlaying(this);

    /// <summary>Starts the assigned clip from the beginning, replacing the one playing; one-shots go on.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        AudioSystem.Of(Engine).StartMain(this, Clip);
    }

    /// <summary>Plays a clip once over whatever plays, at <paramref name="volumeScale"/> of the volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        AudioSystem.Of(Engine).StartOneShot(this, clip, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (IsAlive) AudioSystem.Of(Engine).StopAll(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Left and right gains for a listener (or none, for flat sound), before mixer and global volume.</summary>
    internal (float Left, float Right) ChannelGains(AudioListener? listener)
    {
        if (Mute) return (0f, 0f);
        float blend = Math.Clamp(SpatialBlend, 0f, 1f);
        if (blend <= 0f || listener is null) return (1f, 1f);
        var offset = Transform.Position - listener.Transform.Position;
        float distance = offset.Length();
        float attenuation = distance <= MinDistance ? 1f : distance >= MaxDistance ? 0f : MinDistance / distance;
        float pan = distance > 1e-4f ? Math.Clamp(System.Numerics.Vector3.Dot(offset / distance, listener.Transform.Right), -1f, 1f) : 0f;
        // Equal power, scaled so a sound straight ahead is as loud as a flat one.
        float angle = (pan + 1f) * MathF.PI / 4f;
        float left = MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle)) * attenuation;
        float right = MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle)) * attenuation;
        return (1f - blend + blend * left, 1f - blend + blend * right);
    }
}
