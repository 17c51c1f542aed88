using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Audio;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Audio;

/// <summary>
/// One engine's sound effects: the library of events and a fixed set of emitters that play them, flat or
/// at a place in the world. Emitters live on an object that survives scene changes; when all are busy the
/// one that started longest ago is taken, so playing never allocates.
/// </summary>
public sealed class GameAudio : IEngineSystem
{
    public const int EmitterCount = 24;

    /// <summary>Pellets of one shot, and shots of one gun closer together than this, make one sound.</summary>
    public const double ShotMergeSeconds = 0.06;

    private readonly GameEngine _engine;
    private readonly AudioSource?[] _emitters = new AudioSource?[EmitterCount];
    private readonly double[] _started = new double[EmitterCount];
    private readonly Dictionary<int, (int WeaponId, double Time)> _lastShots = [];
    private GameObject? _holder;
    private int _next;

    private GameAudio(GameEngine engine, SoundLibrary library)
    {
        _engine = engine;
        Library = library;
    }

    public SoundLibrary Library { get; }

    /// <summary>This engine's sounds; a silent library until <see cref="Install"/> gives it one.</summary>
    public static GameAudio Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static e => new GameAudio(e, SoundLibrary.Empty));
    }

    public static GameAudio Install(GameEngine engine, SoundLibrary library)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(library);
        if (engine.TryGetSystem<GameAudio>(out var existing))
        {
            if (!ReferenceEquals(existing.Library, library)) throw new InvalidOperationException("This engine's sounds were installed already.");
            return existing;
        }
        var audio = new GameAudio(engine, library);
        engine.AddSystem(audio);
        return audio;
    }

    public AudioEvent? Find(string? name) => Library.Find(name);

    /// <summary>Plays the named event, flat or at <paramref name="position"/>; false when there is no such event.</summary>
    public bool Play(string? name, Vector3? position = null) => Play(Find(name), position);

    public bool Play(AudioEvent? audioEvent, Vector3? position = null)
    {
        if (audioEvent is null) return false;
        var emitter = NextEmitter();
        if (position is { } place)
        {
            emitter.Transform.Position = place;
            emitter.SpatialBlend = 1f;
            emitter.MinDistance = audioEvent.HearingRange.MinValue;
            emitter.MaxDistance = audioEvent.HearingRange.MaxValue;
        }
        else
        {
            emitter.SpatialBlend = 0f;
        }
        audioEvent.Play(emitter);
        return true;
    }

    /// <summary>A bullet left a gun at <paramref name="position"/>: its report, unless the same gun of the same shooter just sounded.</summary>
    public bool PlayShot(WeaponData weapon, int shooter, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        double now = _engine.Time.GameTime;
        if (_lastShots.TryGetValue(shooter, out var last) && last.WeaponId == weapon.Id && now - last.Time <= ShotMergeSeconds) return false;
        _lastShots[shooter] = (weapon.Id, now);
        return Play(weapon.Shot, position);
    }

    private AudioSource NextEmitter()
    {
        if (_holder is not { IsAlive: true }) CreateEmitters();
        int chosen = -1;
        for (int i = 0; i < EmitterCount && chosen < 0; i++)
        {
            int at = (_next + i) % EmitterCount;
            if (!_emitters[at]!.IsPlaying) chosen = at;
        }
        if (chosen < 0)
        {
            chosen = 0;
            for (int i = 1; i < EmitterCount; i++) if (_started[i] < _started[chosen]) chosen = i;
        }
        _next = (chosen + 1) % EmitterCount;
        _started[chosen] = _engine.Time.RealtimeSinceStartup;
        return _emitters[chosen]!;
    }

    private void CreateEmitters()
    {
        _holder = _engine.CreateObject("SoundEmitters");
        _engine.DontDestroyOnLoad(_holder);
        for (int i = 0; i < EmitterCount; i++) _emitters[i] = _holder.CreateChild("Emitter" + i).AddComponent<AudioSource>();
    }
}
