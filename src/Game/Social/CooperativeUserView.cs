/*
 * Shows one player of the party list. Init must run before a button is pressed, since Invite and
 * Remove read PlayerInfo; it chooses the visible group from the player's status and the menu's
 * role. The buttons only send a request, and the result shows when a later poll makes the menu
 * rebuild its rows.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Social;

/// <summary>One row of the party screen: a friend to invite or one in a match, a member the owner may drop, or the local player.</summary>
internal sealed class CooperativeUserView : Component
{
    public Color UnevenSiblingColor { get; set; }
    public Image Image { get; set; } = null!;
    public Text Nickname { get; set; } = null!;
    public Text LevelView { get; set; } = null!;
    public GameObject InGameGroup { get; set; } = null!;
    public GameObject InviteGroup { get; set; } = null!;
    public GameObject DeleteGroup { get; set; } = null!;
    public GameObject YouGroup { get; set; } = null!;
    public Button InviteButton { get; set; } = null!;
    public Button DeleteButton { get; set; } = null!;

    public PlayerInfo PlayerInfo { get; private set; } = null!;
    public CooperativeMenu Menu { get; private set; } = null!;

    public void Init(CooperativeMenu menu, PlayerInfo player, int index)
    {
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(player);
        (Menu, PlayerInfo) = (menu, player);
        // Colours rows 0, 2, 4 and so on; the others keep the template's colour.
        if (index % 2 == 0) Image.Color = UnevenSiblingColor;
        Nickname.Content = player.Name;
        LevelView.Content = player.Level.ToString(CultureInfo.InvariantCulture);
        if (player.Status == PlayerStatuses.Offline) throw new InvalidOperationException("No offline users in cooperative!");
        // A guest gets none of the three owner groups, so only its own row shows a group. For the
        // owner, Lobby shows invite, Game shows in-game and InGroup shows delete.
        bool owner = menu.IsOwner;
        InviteGroup.SetActive(owner && player.Status == PlayerStatuses.Lobby);
        InGameGroup.SetActive(owner && player.Status == PlayerStatuses.Game);
        DeleteGroup.SetActive(owner && player.Status == PlayerStatuses.InGroup);
        YouGroup.SetActive(player.Status == PlayerStatuses.You);
    }

    public void Invite() => CooperativeMenu.SendInvite(PlayerInfo.Id);

    public void Remove() => CooperativeMenu.DropUser(PlayerInfo.Id);

    protected override void Awake()
    {
        InviteButton.OnClick.AddListener(Invite);
        DeleteButton.OnClick.AddListener(Remove);
    }
}
