using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Audio;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Grenades;
using Skirmish.Game.Items;
using Skirmish.Game.Player;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Audio;

/// <summary>
/// The local player's own weapon and body sounds, on flat channels beside the weapon placer: drawing and
/// putting away, aiming, reloading, the dry click of an empty gun, sprinting, the hands' animation sounds, the grenade pin
/// and the medkit. Death silences all of them.
/// </summary>
internal sealed class WeaponAudio : Component, IDeathReceiver
{
    /// <summary>The hands' animation sound that always comes from the knife's set, whatever is held.</summary>
    public const string KnifeSoundName = "slash";

    public const string PlayAudioFunction = "PlayAudio";

    /// <summary>The loadout slot of the knife.</summary>
    public const int KnifeSlot = 0;

    private WeaponPlacer? _placer;
    private WeaponClip? _clip;
    private WeaponShooter? _shooter;
    private GrenadeShooter? _grenades;
    private MedkitController? _medkit;
    private KnifeAttack? _knife;
    private FirstPersonController? _controller;
    private Animator? _hands;
    private GameAudio _audio = null!;
    private bool _lastSprint;
    private bool _lastAim;

    public AudioSource Effects { get; private set; } = null!;
    public AudioSource Effects2 { get; private set; } = null!;
    public AudioSource Loop { get; private set; } = null!;
    public AudioSource Consumables { get; private set; } = null!;

    public AudioEvent? AimIn { get; set; }
    public AudioEvent? AimOut { get; set; }
    public AudioEvent? RemoveWeapon { get; set; }
    public AudioEvent? TakeWeapon { get; set; }
    public AudioEvent? GrenadePinOut { get; set; }
    public AudioEvent? StartSprint { get; set; }
    public AudioEvent? StopSprint { get; set; }
    public AudioEvent? Medkit { get; set; }

    /// <summary>The knife going into a body, at the stab's hit point.</summary>
    public AudioEvent? KnifeHit { get; set; }

    /// <summary>The trigger pulled on an empty magazine with nothing left to load.</summary>
    public AudioEvent? Empty { get; set; }

    /// <summary>The shared aim state whose flag starts the aim sounds.</summary>
    public CharacterAimData? AimData { get; set; }

    /// <summary>The loadout: its knife slot gives the knife's sounds when the rig has no knife attack to ask.</summary>
    public SelectedListData? Loadout { get; set; }

    /// <summary>The placer's current weapon.</summary>
    public WeaponData? Weapon => _placer?.CurrentWeapon;

    public void PlayEffect(AudioEvent? audioEvent) => Play(Effects, audioEvent);

    public void PlayEffect2(AudioEvent? audioEvent) => Play(Effects2, audioEvent);

    public void PlayLoop(AudioEvent? audioEvent) => Play(Loop, audioEvent);

    /// <summary>A heal started: on its own channel, so weapon sounds do not cut it.</summary>
    public void PlayMedkit() => Play(Consumables, Medkit);

    public void StopLoop() => Silence(Loop);

    public void PlayKnifeHit(Vector3 point) => _audio.Play(KnifeHit, point);

    public void StopEffect()
    {
        Silence(Effects);
        Silence(Effects2);
    }

    public void OnDead()
    {
        StopLoop();
        StopEffect();
    }

    /// <summary>A sound named by the hands' animation: the first of the weapon's sounds whose name contains it.</summary>
    public void OnAudioEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var weapon = name == KnifeSoundName ? _knife?.Knife ?? Loadout?.GetWeaponByIndex(KnifeSlot) : Weapon;
        if (weapon is null) return;
        foreach (string eventName in weapon.AudioEvents)
        {
            if (!eventName.Contains(name, StringComparison.Ordinal)) continue;
            PlayEffect(_audio.Find(eventName));
            return;
        }
    }

    protected override void Awake()
    {
        _audio = GameAudio.Of(Engine);
        Effects = Channel("Effects");
        Effects2 = Channel("Effects2");
        Loop = Channel("Loop");
        Loop.Loop = true;
        Consumables = Channel("Consumables");
    }

    // The weapon components may be added after this one; the placer's first draw comes with the first frame.
    protected override void Start()
    {
        _placer = GetComponent<WeaponPlacer>();
        _clip = GetComponent<WeaponClip>();
        if (_placer is not null)
        {
            _placer.OnDraw += PlayTake;
            _placer.OnSwitch += PlayRemove;
        }
        if (_clip is not null) _clip.OnStartReloading += PlayReload;
        _shooter = GetComponent<WeaponShooter>();
        if (_shooter is not null) _shooter.OnEmpty += PlayEmpty;
        _grenades = GetComponent<GrenadeShooter>();
        if (_grenades is not null) _grenades.OnPinOut += PlayPinOut;
        _medkit = GetComponent<MedkitController>();
        if (_medkit is not null) _medkit.OnWait += PlayMedkit;
        _knife = GetComponent<KnifeAttack>();
        if (_knife is not null) _knife.OnStrike += PlayKnifeHit;
        _controller = GetComponentInParent<FirstPersonController>();
        _hands = GetComponentInChildren<Animator>();
        if (_hands is not null) _hands.EventRaised += OnHandsEvent;
    }

    protected override void OnDestroy()
    {
        if (_placer is not null)
        {
            _placer.OnDraw -= PlayTake;
            _placer.OnSwitch -= PlayRemove;
        }
        if (_clip is not null) _clip.OnStartReloading -= PlayReload;
        if (_shooter is not null) _shooter.OnEmpty -= PlayEmpty;
        if (_grenades is not null) _grenades.OnPinOut -= PlayPinOut;
        if (_medkit is not null) _medkit.OnWait -= PlayMedkit;
        if (_knife is not null) _knife.OnStrike -= PlayKnifeHit;
        if (_hands is not null) _hands.EventRaised -= OnHandsEvent;
    }

    protected override void Update()
    {
        if (_controller is not null && _controller.IsSprint() != _lastSprint)
        {
            _lastSprint = !_lastSprint;
            var type = Weapon?.Type;
            if (_lastSprint)
            {
                PlayEffect(_audio.Find(type?.StartSprint));
                PlayEffect2(StartSprint);
                PlayLoop(_audio.Find(type?.LoopSprint));
            }
            else
            {
                PlayEffect(_audio.Find(type?.StopSprint));
                PlayEffect2(StopSprint);
                StopLoop();
            }
        }
        if (AimData is not null && AimData.Aim != _lastAim)
        {
            _lastAim = AimData.Aim;
            PlayEffect(_lastAim ? AimIn : AimOut);
        }
    }

    private void OnHandsEvent(AnimationEvent animationEvent)
    {
        if (animationEvent.Function == PlayAudioFunction && animationEvent.Text is { } name) OnAudioEvent(name);
    }

    private void PlayTake() => PlayEffect(TakeWeapon);

    private void PlayPinOut() => PlayEffect(GrenadePinOut);

    private void PlayEmpty() => PlayEffect(Empty);

    private void PlayMedkit(float seconds) => PlayMedkit();

    private void PlayRemove() => PlayEffect(RemoveWeapon);

    private void PlayReload() => PlayEffect(_audio.Find(Weapon?.Reload));

    private AudioSource Channel(string name) => GameObject.CreateChild(name).AddComponent<AudioSource>();

    private static void Play(AudioSource source, AudioEvent? audioEvent)
    {
        audioEvent?.Play(source);
        source.Mute = false;
    }

    private static void Silence(AudioSource source)
    {
        source.Stop();
        source.Mute = true;
    }
}
