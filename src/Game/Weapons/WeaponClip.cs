using System.Collections;
using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Player;

namespace Skirmish.Game.Weapons;

/// <summary>
/// The local player's magazines: counts the shots of every weapon held in this life, refuses to fire an
/// empty magazine and runs the timed reload (one insertion after another for a shotgun).
/// </summary>
internal sealed class WeaponClip : Component, IDeathReceiver
{
    public const string ReloadTrigger = "Reload";
    public const string StartReloadTrigger = "StartReload";
    public const string FinishReloadTrigger = "FinishReload";

    private readonly MagazineCounts _counts = new();
    private WeaponPlacer? _placer;
    private Animator? _hands;

    /// <summary>Reserve, magazine content and magazine size of the held weapon, for the match display.</summary>
    public IntVariable BulletsLeft { get; } = new() { Name = "bulletsLeft" };
    public IntVariable BulletsInClip { get; } = new() { Name = "bulletsInClip" };
    public IntVariable MaxBulletsInClip { get; } = new() { Name = "maxBulletsInClip" };

    /// <summary>Cleared while the magazine is empty or reloading; the shooter fires only while it is set.</summary>
    public bool CanShoot { get; private set; }

    public bool CanReload { get; private set; }

    public bool IsReloading { get; private set; }

    /// <summary>Whether a grenade throw is running; a reload does not start during one.</summary>
    public Func<bool> IsThrowing { get; set; } = static () => false;

    public event Action<bool> OnAbleReload = delegate { };

    public event Action OnStartReloading = delegate { };

    public int BulletsCanReload() => _counts.BulletsCanReload;

    public void Reload() => StartRoutine(Reloading());

    /// <summary>One own shot fired; the last bullet of a magazine starts the reload by itself.</summary>
    public void CountShot()
    {
        _counts.CountShot();
        UpdateVariables();
        if (_counts.Current is not null && _counts.InClip == 0) Reload();
    }

    public void OnDead()
    {
        StopAllRoutines();
        IsReloading = false;
        _counts.Clear();
        UpdateVariables();
    }

    protected override void Awake()
    {
        _placer = GetComponent<WeaponPlacer>();
        if (_placer is null) return;
        _placer.OnWeaponChanged += OnWeaponChanged;
        // A weapon taken from the ground comes with a full magazine.
        _placer.OnWeaponTaked += _counts.Forget;
    }

    protected override void Start() => _hands = GetComponentInChildren<Animator>();

    protected override void OnDestroy()
    {
        if (_placer is null) return;
        _placer.OnWeaponChanged -= OnWeaponChanged;
        _placer.OnWeaponTaked -= _counts.Forget;
    }

    protected override void Update()
    {
        if (GameInput.GetButtonDown(GameInput.Reload)) Reload();
    }

    public void OnWeaponChanged(WeaponData weapon)
    {
        _counts.Select(weapon);
        UpdateVariables();
    }

    private void UpdateVariables()
    {
        BulletsLeft.Value = _counts.Left;
        BulletsInClip.Value = _counts.InClip;
        MaxBulletsInClip.Value = _counts.PerClip;
        CanShoot = _counts.InClip > 0;
        CanReload = _counts.CanReload;
        OnAbleReload(CanReload);
    }

    // Reads the held weapon at every step: a switch during a reload does not stop it.
    private IEnumerator Reloading()
    {
        if (_counts.Current is null || _counts.Left <= 0 || _counts.InClip == _counts.PerClip || IsReloading || IsThrowing()) yield break;
        OnStartReloading();
        IsReloading = true;
        CanShoot = false;
        var type = _counts.Current.Type;
        if (!type.IsShotgun())
        {
            _hands?.SetTrigger(ReloadTrigger);
            yield return new WaitForSeconds(_counts.Current.ReloadTime);
        }
        else
        {
            _hands?.SetTrigger(StartReloadTrigger);
            yield return new WaitForSeconds(type.StartReloadAnimation?.Length ?? 0f);
            var weapon = _counts.Current;
            int times = WeaponTypeData.GetInsertions(weapon, _counts.BulletsCanReload);
            float insertion = type.GetInsertionSeconds(weapon);
            for (int i = 0; i < times; i++) yield return new WaitForSeconds(insertion);
            _hands?.SetTrigger(FinishReloadTrigger);
            yield return new WaitForSeconds(type.FinishReloadAnimation?.Length ?? 0f);
        }
        _counts.Refill();
        UpdateVariables();
        IsReloading = false;
    }
}
