/*
 * Shows who invites the player and keeps the party's id until the player decides. Accepting closes
 * this popup and opens the party screen with that id, while declining is the same as going back.
 */
using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>A friend's invitation to a party; accepting opens the party screen as a guest.</summary>
internal sealed class CooperativeInviteMenu : Menu<CooperativeInviteMenu>
{
    public const string MessageKey = "party_invite_text";

    public Text Label { get; set; } = null!;
    public Button AcceptButton { get; set; } = null!;
    public Button DeclineButton { get; set; } = null!;

    public int InvitePartyId { get; private set; }

    public static bool Opened => Instance is { IsActiveAndEnabled: true };

    public static void Show(int partyId, string nickName)
    {
        Open();
        var popup = Instance!;
        popup.InvitePartyId = partyId;
        popup.Label.Content = UiTexts.Format(popup.Engine, MessageKey, nickName);
    }

    public void AcceptInvite()
    {
        // Copied before Close, so that opening the party screen does not depend on this popup's
        // state once it is closed.
        int party = InvitePartyId;
        Close();
        CooperativeMenu.Open(party);
    }

    protected override void Awake()
    {
        base.Awake();
        AcceptButton.OnClick.AddListener(AcceptInvite);
        DeclineButton.OnClick.AddListener(OnBackPressed);
    }
}
