using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Character.ThirdPerson;

/// <summary>
/// The helmet on a character's head, rebuilt when the worn shield changes. In a room its team parts are blue
/// for the viewer's own side and red for the other, so an enemy's helmet reads red on every screen.
/// </summary>
internal sealed class CharacterHelmPlacer : NetBehaviour
{
    private CharacterShield? _shield;

    /// <summary>The head slot; the body's head joint when none is given.</summary>
    public Transform? HelmParent { get; set; }

    /// <summary>The helmet to show; the shield and the arsenal view write it.</summary>
    public ShieldData? CurrentHelm { get; set; }

    public ShieldData? LastHelm { get; private set; }

    /// <summary>The colouring outside a room.</summary>
    public Team DefaultTeam { get; set; } = Team.None;

    public GameObject? Helmet { get; private set; }

    protected override void Start()
    {
        HelmParent ??= GameObject.FindTransRecoursevely(HumanoidJoints.Head)?.Transform;
        _shield = GetComponent<CharacterShield>();
        if (_shield is null) return;
        _shield.HelmetChanged += Show;
        if (_shield.Shield is { } worn) CurrentHelm = worn;
    }

    protected override void OnDestroy()
    {
        if (_shield is not null) _shield.HelmetChanged -= Show;
    }

    protected override void Update()
    {
        if (ReferenceEquals(CurrentHelm, LastHelm)) return;
        LastHelm = CurrentHelm;
        if (CurrentHelm is not { ObjectTemplate.Length: > 0 } helm || HelmParent is not { } parent || !Engine.Templates.Contains(helm.ObjectTemplate)) return;
        if (Helmet is { IsAlive: true } old) Destroy(old);
        var helmet = Engine.Templates.Instantiate(helm.ObjectTemplate, parent);
        helmet.SetLayerRec(parent.GameObject.Layer);
        var team = Side();
        if (team != Team.None)
        {
            foreach (var part in helmet.GetComponentsInChildren<CharacterTeamMaterial>(includeInactive: true)) part.Init(team);
        }
        if (parent.GameObject.Layer == CombatLayers.LocalPlayer)
        {
            foreach (var renderer in helmet.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.Shadows = ShadowMode.ShadowsOnly;
        }
        Helmet = helmet;
    }

    private void Show(ShieldData helm) => CurrentHelm = helm;

    // Seen from this client: the own side blue, the other red.
    private Team Side()
    {
        if (View is null || NetworkState.Of(Engine).OfflineMode || !Engine.TryGetSystem<CombatContext>(out var context)) return DefaultTeam;
        return context.Match.IsMineTeam(OwnerID) ? Team.Blue : Team.Red;
    }
}
