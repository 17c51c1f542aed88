namespace Skirmish.Engine.Audio;

/// <summary>
/// The engine's sound: what plays, through the mixer, at the global volume. A window host with a sound
/// device pulls the mixed result with <see cref="Render"/>; without one (headless, or no sound card)
/// sounds still run their course in game time, silently, so game logic sees the same playing state.
/// </summary>
public sealed class AudioSystem : ILateFrameSystem
{
    public const int OutputSampleRate = 44100;
    public const int MaxVoices = 64;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly List<AudioListener> _listeners = [];
    private readonly GameEngine _engine;
    private float _globalVolume = 1f;

    private AudioSystem(GameEngine engine) => _engine = engine;

    public AudioMixer Mixer { get; } = new();

    /// <summary>Volume of everything heard, 0 to 1 (the sound switch sets it to 0 or 1).</summary>
    public float GlobalVolume
    {
        get => _globalVolume;
        set => _globalVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Set by a host that pulls <see cref="Render"/>; until then sounds advance with frame time.</summary>
    public bool HasOutput { get; set; }

    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    public int PlayingVoiceCount
    {
        get
        {
            int count = 0;
            foreach (ref readonly var voice in _voices.AsSpan()) if (voice.Source is not null) count++;
            return count;
        }
    }

    public static AudioSystem Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static e => new AudioSystem(e));
    }

    /// <summary>Mixes the next frames of every playing sound into interleaved stereo samples and moves them on.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        var listener = Listener;
        for (int v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.Source is null) continue;
            var (left, right) = GainsOf(voice, listener);
            var clip = voice.Clip!;
            double step = voice.Source.Pitch * clip.SampleRate / OutputSampleRate;
            for (int f = 0; f < frames; f++)
            {
                if (!Wrap(ref voice)) break;
                float sample = clip.SampleAt(voice.Position);
                stereo[2 * f] += sample * left;
                stereo[2 * f + 1] += sample * right;
                voice.Position += step;
            }
            Wrap(ref voice);
        }
        for (int i = 0; i < frames * 2; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    void ILateFrameSystem.LateFrame()
    {
        if (HasOutput) return;
        float seconds = _engine.Time.UnscaledDeltaTime;
        for (int v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.Source is null) continue;
            voice.Position += seconds * voice.Source.Pitch * voice.Clip!.SampleRate;
            Wrap(ref voice);
        }
    }

    internal bool IsPlaying(AudioSource source)
    {
        foreach (ref readonly var voice in _voices.AsSpan()) if (voice.Source == source) return true;
        return false;
    }

    internal void StartMain(AudioSource source, AudioClip clip)
    {
        for (int v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].Source == source && _voices[v].IsMain) _voices[v] = default;
        }
        Start(new Voice { Source = source, Clip = clip, IsMain = true, Scale = 1f });
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float scale) =>
        Start(new Voice { Source = source, Clip = clip, Scale = scale });

    internal void StopAll(AudioSource source)
    {
        for (int v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].Source == source) _voices[v] = default;
        }
    }

    internal void AddListener(AudioListener listener) => _listeners.Add(listener);

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    private void Start(Voice voice)
    {
        int free = Array.FindIndex(_voices, static v => v.Source is null);
        if (free < 0)
        {
            // Every voice is busy: the sound that has played longest makes room.
            free = 0;
            for (int v = 1; v < _voices.Length; v++)
            {
                if (_voices[v].Position / _voices[v].Clip!.SampleRate > _voices[free].Position / _voices[free].Clip!.SampleRate) free = v;
            }
        }
        _voices[free] = voice;
    }

    private (float Left, float Right) GainsOf(in Voice voice, AudioListener? listener)
    {
        var source = voice.Source!;
        float group = Mixer.FindGroup(source.OutputGroup)?.LinearVolume ?? 1f;
        float gain = source.Volume * voice.Scale * group * _globalVolume;
        var (left, right) = source.ChannelGains(listener);
        return (left * gain, right * gain);
    }

    /// <summary>Loops a looping voice back to its start, ends a finished one; false when it ended.</summary>
    private static bool Wrap(ref Voice voice)
    {
        if (voice.Source is null) return false;
        int length = voice.Clip!.SampleCount;
        if (voice.Position < length) return true;
        if (voice.IsMain && voice.Source.Loop)
        {
            voice.Position %= length;
            return true;
        }
        voice = default;
        return false;
    }

    private struct Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public double Position;
        public float Scale;
        public bool IsMain;
    }
}
