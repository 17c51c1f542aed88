/*
 * Floats a name and health bar above a character and decides each frame whether the local viewer
 * may see it. Awake builds the plate hidden, then the routine begun in Start subscribes to the
 * damage tracker and, online, settles side and name after a wait. LateUpdate reads those results
 * to place, size and colour the plate. Damage only stamps a time, which the visibility test
 * compares with the game clock. Death removes the component, and its teardown takes the plate
 * along.
 */
using System.Collections;
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Net;
using Skirmish.Game.Player;
using Skirmish.Game.Rooms;
using Skirmish.Realtime;

namespace Skirmish.Game.Character.ThirdPerson;

/// <summary>
/// The nickname and health bar over another player's head: teammates' always, an enemy's for a few seconds
/// after the local player hurt it. It faces the camera, keeps its size in the world so it shrinks with distance,
/// and walls hide it as they hide the body.
/// </summary>
internal sealed class CharacterNickView : NetBehaviour, IDeathReceiver
{
    public const float HeadHeight = 2.5f;
    public const float EnemyShowSeconds = 5f;
    public const float PropertiesWait = 2f;
    public const float BarWidth = 0.62f;
    public const float BarHeight = 0.045f;

    public static readonly Color OwnTeamTint = new(36, 138, 180);
    public static readonly Color EnemyTint = new(217, 63, 55);

    // Font size in pixels at this distance, shrinking beyond it down to the smallest readable size.
    private const float FullSizeDistance = 6f;
    /// <summary>
    /// The size is 20 * 6 / distance, rounded and clamped: 20 up to 6 units away, 15 at 8, and 10
    /// from 12 on.
    /// </summary>
    private const int LargestFont = 20;
    private const int SmallestFont = 10;

    private static readonly Color NameOwnTeam = new(214, 240, 255);
    private static readonly Color NameEnemy = new(255, 222, 214);

    private DamageTracker? _tracker;
    /// <summary>
    /// Set only for bots, so that a plate on an object this client owns still passes CanShow.
    /// </summary>
    private bool _shownByOwner;
    private GameObject? _plate;
    private Transform? _fill;
    private TextLabel? _label;
    private MeshRenderer? _fillRenderer;
    private Material? _ownMaterial;
    private Material? _enemyMaterial;
    private string _shownName = "";

    /// <summary>
    /// Offline this stays true, so the plate needs no damage to show; online it is false until the
    /// side is known.
    /// </summary>
    public bool MineTeam { get; private set; } = true;

    public string NickName { get; private set; } = "Test";

    public Team Team { get; private set; } = Team.Blue;

    /// <summary>Game time the local player last hurt this character.</summary>
    public double LastTimeDamage { get; private set; } = double.NegativeInfinity;

    /// <summary>Whether the plate showed in the last frame.</summary>
    public bool Shown => _plate is { ActiveSelf: true };

    /// <summary>
    /// Each further hit restarts the full show time.
    /// </summary>
    public void ShowEnemyNick() => LastTimeDamage = Time.GameTime;

    public void OnDead() => Destroy(this);

    protected override void Awake()
    {
        _ownMaterial = new Material("nick bar own", OwnTeamTint) { Unlit = true };
        _enemyMaterial = new Material("nick bar enemy", EnemyTint) { Unlit = true };
        var back = new Material("nick bar back", new Color(14, 16, 20)) { Unlit = true };
        _plate = GameObject.CreateChild("Nameplate", new Vector3(0f, HeadHeight, 0f));
        var frame = _plate.CreateChild("BarBack");
        frame.Transform.LocalScale = new Vector3(BarWidth + 0.03f, BarHeight + 0.03f, 0.01f);
        frame.AddComponent<MeshRenderer>(r => Flat(r, back));
        // The plate turns with the camera, so negative local Z is towards the viewer and the fill
        // draws in front of its backing.
        var fill = _plate.CreateChild("Bar", new Vector3(0f, 0f, -0.008f));
        fill.Transform.LocalScale = new Vector3(BarWidth, BarHeight, 0.01f);
        _fillRenderer = fill.AddComponent<MeshRenderer>(r => Flat(r, _ownMaterial));
        _fill = fill.Transform;
        var label = _plate.CreateChild("Nick", new Vector3(0f, 0.16f, 0f));
        _label = label.AddComponent<TextLabel>(l =>
        {
            l.Bold = true;
            l.FontSize = LargestFont;
            l.MaxDistance = 80f;
        });
        _plate.SetActive(false);
    }

    protected override void Start() => StartRoutine(TakeOwner());

    protected override void OnDestroy()
    {
        if (_tracker is not null) _tracker.DealMyDamage -= ShowEnemyNick;
        // The plate is a separate child object, so destroying this component alone would leave it
        // hanging there.
        if (_plate is { IsAlive: true } plate) Destroy(plate);
    }

    protected override void LateUpdate()
    {
        if (_plate is not { } plate) return;
        var camera = FirstPersonController.MainCamera;
        bool show = camera is { IsActiveAndEnabled: true } && CanShow();
        var head = Transform.Position + Vector3.UnitY * HeadHeight;
        var toHead = camera is null ? Vector3.Zero : head - camera.Transform.Position;
        // The dot product is the depth along the view direction; it is negative for a head behind
        // the camera.
        show &= camera is not null && Vector3.Dot(toHead, camera.Transform.Forward) > camera.NearClip;
        if (plate.ActiveSelf != show) plate.SetActive(show);
        if (!show) return;
        plate.Transform.Rotation = camera!.Transform.Rotation;
        // Without a tracker, or with a maximum health of zero, the bar is drawn full.
        float share = _tracker is { } tracker && tracker.MaxHealth > 0f ? Math.Clamp(tracker.Health / tracker.MaxHealth, 0f, 1f) : 1f;
        _fill!.LocalScale = new Vector3(BarWidth * share, BarHeight, 0.01f);
        // Scaling shrinks the bar about its centre, so it shifts by half the lost width to hold
        // one end still: at half health it is 0.31 wide, centred at -0.155, with that end still at
        // -0.31.
        _fill.LocalPosition = new Vector3(-BarWidth * (1f - share) / 2f, 0f, -0.008f);
        _fillRenderer!.Material = MineTeam ? _ownMaterial : _enemyMaterial;
        var label = _label!;
        // A reference check is enough to skip setting the text on frames where the name was not
        // reassigned.
        if (!ReferenceEquals(_shownName, NickName)) label.Text = _shownName = NickName;
        label.Color = MineTeam ? NameOwnTeam : NameEnemy;
        float distance = toHead.Length();
        label.FontSize = Math.Clamp((int)MathF.Round(LargestFont * FullSizeDistance / Math.Max(distance, 0.1f)), SmallestFont, LargestFont);
    }

    private bool CanShow()
    {
        bool offline = NetworkState.Of(Engine).OfflineMode;
        if (!offline && IsMine && !_shownByOwner) return false;
        // Before any hit the last damage time is negative infinity, so the difference is infinite
        // and an enemy stays hidden.
        return MineTeam || Time.GameTime - LastTimeDamage < EnemyShowSeconds;
    }

    private IEnumerator TakeOwner()
    {
        _tracker = GetComponent<DamageTracker>();
        // Subscribed before the wait, so hits during it already count.
        if (_tracker is not null) _tracker.DealMyDamage += ShowEnemyNick;
        if (NetworkState.Of(Engine).OfflineMode) yield break;
        MineTeam = false;
        NickName = "";
        yield return new WaitForSeconds(PropertiesWait);
        var client = NetworkBridge.Of(Engine).Client;
        // A bot's character is its owner's object, but it carries the bot's name and side, also on the owner's screen.
        if (GetComponent<ISimulatedPlayer>() is { } bot)
        {
            Team = bot.Side;
            MineTeam = client.LocalPlayer is { } player && player.GetTeam() == (byte)Team;
            NickName = bot.Nickname;
            _shownByOwner = true;
            yield break;
        }
        var owner = client.CurrentRoom?.GetPlayer(OwnerID);
        Team = (Team)(owner?.GetTeam() ?? 0);
        MineTeam = client.LocalPlayer is { } local && local.GetTeam() == (byte)Team;
        NickName = owner?.Nickname ?? "";
        // The viewer's own character needs no plate; CanShow has kept it hidden until now.
        if (IsMine) Destroy(this);
    }

    private static void Flat(MeshRenderer renderer, Material material)
    {
        renderer.SetPrimitive(PrimitiveType.Cube, material);
        renderer.Shadows = ShadowMode.Off;
    }
}
