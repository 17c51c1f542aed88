/*
 * Connects the match's data and the player's rig to the views on the display. Awake subscribes the
 * views to the combat history until OnDestroy, while Setup, run by each Show, looks up the current
 * rig and moves the weapon, medkit and cursor subscriptions to it. Events then drive the kill
 * feed, markers and reload button, but the take hint is polled in Update and the end of editing in
 * UpdateState.
 */
using System.Collections;
using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Engine.UI;
using Skirmish.Game.Combat;
using Skirmish.Game.Economy;
using Skirmish.Game.Items;
using Skirmish.Game.Match;
using Skirmish.Game.Player;
using Skirmish.Game.Rooms;
using Skirmish.Game.Ui;
using Skirmish.Game.Weapons;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Hud;

/// <summary>
/// The match display, on top while the player is in control: health and armour, ammunition, clock and team
/// scores, the kill feed and notices, damage markers, hit marker, blood overlay and crosshair tint. In edit mode it
/// shows only the on-screen controls and their layout editor, and closes when the layout is saved or cancelled.
/// </summary>
internal sealed class GameMenu : Menu<GameMenu>, IFreeViewMenu, IMatchDisplay
{
    private DamageHistoryData? _history;
    private Core.ScriptableListData? _items;
    private WeaponClip? _clip;
    private CursorTarget? _cursor;
    private WeaponSwitcher? _switcher;
    private WeaponTakeController? _take;
    private MedkitController? _medkit;
    /// <summary>
    /// Null equals neither true nor false, so after Setup resets it the next Update writes the hint
    /// again. That matters because the hint also depends on Edit, which can change while the
    /// availability does not.
    /// </summary>
    private bool? _lastCanTake;
    private Routine? _heal;

    public DamageMarkers Markers { get; set; } = null!;
    public HitMarker HitMarker { get; set; } = null!;
    public BloodOverlay Blood { get; set; } = null!;
    public CrosshairTint Crosshair { get; set; } = null!;
    public KillNotificationView KillNotification { get; set; } = null!;
    public KillFeedView KillFeed { get; set; } = null!;
    public HealthBars Bars { get; set; } = null!;
    public AmmoView Ammo { get; set; } = null!;
    public Image CurrentWeaponIcon { get; set; } = null!;
    public GameObject Reload { get; set; } = null!;

    /// <summary>The hint that a weapon on the ground can be taken.</summary>
    public GameObject CanTakeGun { get; set; } = null!;
    public GameObject HealProcess { get; set; } = null!;
    public Image HealProgress { get; set; } = null!;
    public Button PlayersButton { get; set; } = null!;
    public Button PauseButton { get; set; } = null!;

    /// <summary>The display's own parts, hidden in edit mode.</summary>
    public GameObject[] HiddenWhileEditing { get; set; } = [];

    /// <summary>The on-screen controls and their layout editor.</summary>
    public OnScreenLayout Layout { get; set; } = null!;

    public bool Edit { get; private set; }

    public static void Show(bool edit)
    {
        Open();
        Instance!.Setup(edit);
    }

    public static void Hide() => Close();

    public void Setup(bool edit)
    {
        Edit = edit;
        foreach (var part in HiddenWhileEditing) part.SetActive(!edit);
        // Has to come before the reload line, which reads the clip bound here; the clip's event
        // brings only later changes.
        BindWeapons();
        Ammo.Editing = edit;
        Reload.SetActive(edit || (_clip?.CanReload ?? false));
        _lastCanTake = null;
        if (edit) Layout.BeginEditing();
    }

    public void SaveClick() => Layout.Save();

    public void ResetClick() => Layout.ResetAll();

    public void CancelEditClick() => Layout.Cancel();

    public void ShowPlayers() => PlayerListMenu.Show();

    public void ShowGamePause() => GamePauseMenu.Show();

    /// <summary>The medkit is being used for <paramref name="duration"/> seconds: the progress ring empties meanwhile.</summary>
    public void OnWait(float duration)
    {
        if (duration <= 0f) return;
        // The menu manager, where there is one, runs the animation, so the routine belongs to it
        // and not to this menu. Stopping the previous routine first keeps two of them from writing
        // the same fill.
        var owner = (Component?)MenuManager.Instance ?? this;
        owner.StopRoutine(_heal);
        _heal = owner.StartRoutine(HealAnimation(duration));
    }

    public override void UpdateState()
    {
        if (Edit)
        {
            // The save and cancel buttons only call the layout; the menu closes here, once the
            // layout reports that editing has ended.
            if (!Layout.Editing) Hide();
            return;
        }
        if (Input.GetKeyDown(Key.Tab)) ShowPlayers();
        else if (Input.GetKeyDown(Key.Escape)) ShowGamePause();
    }

    public override void OnBackPressed()
    {
        if (Edit) Layout.Cancel();
        else ShowGamePause();
    }

    protected override void Awake()
    {
        base.Awake();
        KeyboardNavigation = false;
        // Without a combat context nothing is subscribed, and _history and _items stay null, which
        // OnDestroy and FindItem allow for.
        if (Engine.TryGetSystem<CombatContext>(out var combat)) BindCombat(combat);
        KillNotification.RoutineOwner = MenuManager.Instance;
        KillNotification.PlayerName = id => HudRoom.Row(Engine, id)?.Nickname ?? "";
        // The second value tells whether the named player is on the local player's side. With no
        // local player the row is compared with Team.None, so only a row without a team counts as
        // the same side.
        KillFeed.PlayerName = id => HudRoom.Row(Engine, id) is { } row
            ? new KillFeedName(row.Nickname, row.Side == (HudRoom.Client(Engine)?.LocalPlayer?.GetSide() ?? Team.None))
            : new KillFeedName("", false);
        KillFeed.WeaponIcon = id => FindItem(id) is { } item ? ItemIcons.For(item) : null;
        PlayersButton.OnClick.AddListener(ShowPlayers);
        PauseButton.OnClick.AddListener(ShowGamePause);
        HealProcess.SetActive(false);
    }

    protected override void Update()
    {
        bool canTake = _take?.TakeAvailable.Value ?? false;
        if (canTake == _lastCanTake) return;
        _lastCanTake = canTake;
        CanTakeGun.SetActive(canTake || Edit);
    }

    /// <summary>
    /// Hiding the ring also ends HealAnimation, whose loop stops once it finds the ring inactive.
    /// </summary>
    protected override void OnDisable() => HealProcess.SetActive(false);

    protected override void OnDestroy()
    {
        BindWeapons(null, null, null);
        BindCursor(null);
        if (_history is { } history)
        {
            history.OnDamage -= Markers.OnDamage;
            history.OnHit -= HitMarker.OnHit;
            history.OnMineKill -= KillNotification.Show;
            history.OnKill -= KillFeed.OnKill;
        }
        base.OnDestroy();
    }

    // A kill's weapon or grenade; an id another client sent that names no item shows no icon.
    private Item? FindItem(int id)
    {
        if (_items is not { } items) return null;
        for (int i = 0; i < items.Count; i++)
        {
            // Empty entries are skipped, and the first item in list order with the id is returned.
            if (items.GetItemByIndex(i) is { } item && item.Id == id) return item;
        }
        return null;
    }

    private void BindCombat(CombatContext combat)
    {
        Bars.Health = combat.PlayerHealth;
        Bars.Shield = combat.MineShield;
        Bars.MaxShield = combat.MineMaxShield;
        Blood.HitDamage = combat.HitDamageAmount;
        _history = combat.History;
        _items = combat.Items;
        Markers.History = combat.History;
        // OnDestroy removes these four subscriptions one for one. One added here needs its removal
        // there, or the history would go on calling a view of a destroyed menu.
        combat.History.OnDamage += Markers.OnDamage;
        combat.History.OnHit += HitMarker.OnHit;
        combat.History.OnMineKill += KillNotification.Show;
        combat.History.OnKill += KillFeed.OnKill;
    }

    // The rig is made again at each respawn: the display follows the current one.
    private void BindWeapons()
    {
        // With no match or no controller the rig is null and so is each lookup, which detaches
        // whatever was bound before. Inactive objects are searched too, so a part that is switched
        // off at this moment is still found.
        var rig = MatchGame.IsExist() ? MatchGame.Instance!.Controller : null;
        BindWeapons(rig?.GetComponentInChildren<WeaponClip>(includeInactive: true), rig?.GetComponentInChildren<WeaponSwitcher>(includeInactive: true),
            rig?.GetComponentInChildren<MedkitController>(includeInactive: true));
        _take = rig?.GetComponentInChildren<WeaponTakeController>(includeInactive: true);
        BindCursor(rig?.GetComponentInChildren<CursorTarget>(includeInactive: true));
    }

    private void BindCursor(CursorTarget? cursor)
    {
        if (ReferenceEquals(cursor, _cursor)) return;
        if (_cursor is { IsAlive: true } old) old.TeammateChanged -= Crosshair.OnPlayerCursor;
        _cursor = cursor;
        if (cursor is null) return;
        cursor.TeammateChanged += Crosshair.OnPlayerCursor;
        // The event tells only of later changes, so the tint is set at once from the cursor's
        // present state.
        Crosshair.OnPlayerCursor(cursor.OnTeammate);
    }

    private void BindWeapons(WeaponClip? clip, WeaponSwitcher? switcher, MedkitController? medkit)
    {
        // Each part is compared on its own, so replacing one leaves the other subscriptions in
        // place. Handlers are removed from the old component only while it is alive.
        if (!ReferenceEquals(medkit, _medkit))
        {
            if (_medkit is { IsAlive: true } old) old.OnWait -= OnWait;
            _medkit = medkit;
            if (medkit is not null) medkit.OnWait += OnWait;
        }
        if (!ReferenceEquals(clip, _clip))
        {
            if (_clip is { IsAlive: true } old) old.OnAbleReload -= OnAbleReload;
            _clip = clip;
            if (clip is not null) clip.OnAbleReload += OnAbleReload;
            // AmmoView reads its clip on each update, and a null clip hides its panel unless the
            // layout is being edited.
            Ammo.Clip = clip;
        }
        if (!ReferenceEquals(switcher, _switcher))
        {
            if (_switcher is { IsAlive: true } old) old.OnMainWeaponChanged -= OnMainWeaponChanged;
            _switcher = switcher;
            if (switcher is not null) switcher.OnMainWeaponChanged += OnMainWeaponChanged;
        }
    }

    private void OnAbleReload(bool able) => Reload.SetActive(able || Edit);

    private void OnMainWeaponChanged(bool main) => CurrentWeaponIcon.Sprite = main ? UiIcon.Rifle : UiIcon.Pistol;

    private IEnumerator HealAnimation(float duration)
    {
        float left = duration;
        HealProcess.SetActive(true);
        // The ring may be destroyed while the manager still runs this routine, so IsAlive is asked
        // before ActiveSelf on each pass.
        while (left > 0f && HealProcess.IsAlive && HealProcess.ActiveSelf)
        {
            // A duration of 4 starts the ring at 1 and shows 0.75 after one second. The time is
            // taken off after the yield, so each step subtracts the delta of the frame it resumed
            // in.
            HealProgress.FillAmount = left / duration;
            yield return null;
            left -= Time.DeltaTime;
        }
        if (HealProcess.IsAlive) HealProcess.SetActive(false);
    }
}
