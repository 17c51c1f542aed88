/*
 * Builds the party screen, its member rows and the invitation popup, and registers them as
 * templates. CooperativeMenu gets the row template's name and the list content, so it can fill the
 * list itself. Controls for different situations share the same space: owner and guest parts on
 * the screen, and four state groups at the right of a row. The builders only create these and hand
 * them over grouped, and the components must choose which are visible.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Content;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>The party screen, its rows and the invitation popup.</summary>
internal static class PartyTemplates
{
    public const string Cooperative = "CooperativeMenu";
    public const string CooperativeRow = "CooperativeUserView";
    public const string CooperativeInvite = "CooperativeInviteMenu";
    private const float RowHeight = 76f;

    /// <summary>
    /// Takes a function instead of the matchmaking object, so templates can be registered before
    /// matchmaking exists.
    /// </summary>
    public static void Register(GameEngine engine, Func<IPartyMatchmaking?> matchmaking)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(matchmaking);
        // The function is called when the party screen is built, not here. It may return null,
        // which is then passed on to CooperativeMenu.Matchmaking as it is.
        engine.Templates.Register(Cooperative, root => BuildParty(root, matchmaking()));
        engine.Templates.Register(CooperativeRow, BuildRow);
        engine.Templates.Register(CooperativeInvite, BuildInvite);
    }

    private static void BuildParty(GameObject root, IPartyMatchmaking? matchmaking)
    {
        var body = ScreenLook.Screen(root, "party_title", out var back);
        var list = ScreenLook.List(UiBuild.Rect(body, "List", 0f, 0f, 1200f, 490f), 6f);
        var count = UiBuild.Rect(body, "Count", 0f, 512f, 300f, 72f);
        MenuLook.Panel(count, MenuLook.WindowColor, cornerRadius: 10f);
        MenuLook.Icon(UiBuild.Rect(count, "Icon", 16f, 14f, 44f, 44f), UiIcon.Person, MenuLook.Muted);
        var label = MenuLook.Label(UiBuild.Rect(count, "Label", 70f, 0f, 210f, 72f), "0/3", 32f, TextAnchor.MiddleLeft, bold: true);
        // Ends at 820, leaving room for the start button at 860. The two belong together in
        // OwnerObjects.
        var ownerHint = UiBuild.Rect(body, "OwnerHint", 320f, 512f, 500f, 72f);
        ScreenLook.Localized(ownerHint, "party_owner_hint", 24f, TextAnchor.MiddleLeft, MenuLook.Muted);
        // Runs from 320 to 1180, across both the owner hint and the start button, so the guest and
        // owner objects must not be visible together.
        var guestHint = UiBuild.Rect(body, "GuestHint", 320f, 512f, 860f, 72f);
        ScreenLook.Localized(guestHint, "party_guest_hint", 24f, TextAnchor.MiddleLeft, MenuLook.Muted);
        var start = ScreenLook.Button(UiBuild.Rect(body, "Start", 860f, 508f, 340f, 80f), MenuLook.Play, "party_start", 32f);
        root.AddComponent<CooperativeMenu>(m =>
        {
            (m.RowTemplate, m.UsersContent, m.TeamCountLabel, m.StartButton, m.Back) = (CooperativeRow, list, label, start, back);
            (m.OwnerObjects, m.GuestObjects, m.Matchmaking) = ([start.GameObject, ownerHint.GameObject], [guestHint.GameObject], matchmaking);
        });
    }

    private static void BuildRow(GameObject root)
    {
        var image = ScreenLook.RowPanel(root, RowHeight);
        var rect = image.RectTransform;
        // Replaces the width of 0 that RowPanel sets, since the groups at the right are placed up
        // to x 1180.
        rect.SizeDelta = new System.Numerics.Vector2(1200f, RowHeight);
        var level = ScreenLook.LevelBadge(UiBuild.Rect(rect, "LevelView", 22f, 8f, 60f, 60f));
        var nickname = MenuLook.Label(UiBuild.Rect(rect, "Nickname", 100f, 0f, 600f, RowHeight), "", 30f, TextAnchor.MiddleLeft, bold: true);
        // This and the next three groups share one rectangle (940 to 1180, centred in the row's 76
        // with 10 above and below). They stand for alternative states of a member, and two visible
        // at once would cover each other.
        var invite = ScreenLook.Button(UiBuild.Rect(rect, "InviteGroup", 940f, 10f, 240f, 56f), MenuLook.Play, "party_invite", 24f);
        var remove = ScreenLook.Button(UiBuild.Rect(rect, "DeleteGroup", 940f, 10f, 240f, 56f), ScreenLook.Danger, "party_remove", 24f);
        var inGame = UiBuild.Rect(rect, "InGameGroup", 940f, 10f, 240f, 56f);
        ScreenLook.Localized(inGame, "party_in_game", 24f, TextAnchor.MiddleRight, MenuLook.Muted);
        var you = UiBuild.Rect(rect, "YouGroup", 940f, 10f, 240f, 56f);
        ScreenLook.Localized(you, "party_you", 24f, TextAnchor.MiddleRight, MenuLook.Accent, bold: true);
        // Invite and remove are passed twice: as game objects, to show or hide them like the two
        // text groups, and as buttons, to receive clicks.
        root.AddComponent<CooperativeUserView>(v =>
        {
            (v.Image, v.Nickname, v.LevelView, v.UnevenSiblingColor) = (image, nickname, level, ScreenLook.RowAlternate);
            (v.InviteGroup, v.DeleteGroup, v.InGameGroup, v.YouGroup) = (invite.GameObject, remove.GameObject, inGame.GameObject, you.GameObject);
            (v.InviteButton, v.DeleteButton) = (invite, remove);
        });
    }

    private static void BuildInvite(GameObject root)
    {
        var window = SocialLook.Popup(root, 640f, 300f, "party_invite_title");
        var label = MenuLook.Label(UiBuild.Rect(window, "Label", 30f, 80f, 580f, 110f), "", 28f);
        // The first key makes the main button at the right and the second the plain one at the
        // left, and the tuple returns them in that order.
        var (accept, decline) = SocialLook.Buttons(window, "accept", "decline", MenuLook.Play);
        root.AddComponent<CooperativeInviteMenu>(m =>
        {
            (m.Label, m.AcceptButton, m.DeclineButton) = (label, accept, decline);
            m.DisableMenusUnderneath = false;
        });
    }
}
