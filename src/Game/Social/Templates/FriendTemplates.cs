/*
 * Builds the friends screens in code and registers each builder under its template name. The
 * friends screen holds no rows of its own: FriendsMenu gets the row template's name and the list
 * content to put rows in. Each builder lays out its controls first and adds the menu or view
 * component last, handing it the finished references. Header and row are built separately and line
 * up only because they use the same column positions.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Content;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>The friends screen, its rows, the search screen and the friend request popup.</summary>
internal static class FriendTemplates
{
    public const string Friends = "FriendsMenu";
    public const string FriendRow = "FriendView";
    public const string FindFriend = "FindFriendMenu";
    public const string FriendRequest = "FriendRequestMenu";
    /// <summary>
    /// The 60 high level badge sits at y 8, which centres it in this height (8 + 60 + 8); a new
    /// height needs a new offset there.
    /// </summary>
    private const float RowHeight = 76f;

    /// <summary>
    /// The null check comes first, so a missing engine fails before any template is registered.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Templates.Register(Friends, BuildFriends);
        engine.Templates.Register(FriendRow, BuildRow);
        engine.Templates.Register(FindFriend, BuildFind);
        engine.Templates.Register(FriendRequest, BuildRequest);
    }

    private static void BuildFriends(GameObject root)
    {
        var body = ScreenLook.Screen(root, "friends_title", out var back);
        Header(body);
        var area = UiBuild.Rect(body, "List", 0f, 44f, 1200f, 440f);
        // List masks the area and returns the content rectangle inside it. That content, not the
        // area, is what FriendsMenu gets as the parent for rows.
        var list = ScreenLook.List(area, 6f);
        var find = ScreenLook.Button(UiBuild.Rect(body, "FindFriend", 0f, 508f, 340f, 76f), MenuLook.Accent, "friends_find", 28f);
        var coop = ScreenLook.Button(UiBuild.Rect(body, "Cooperative", 860f, 508f, 340f, 76f), MenuLook.Play, "friends_play_together", 28f);
        root.AddComponent<FriendsMenu>(m => (m.FriendTemplate, m.FriendsContent, m.Back, m.FindFriend, m.Cooperative) = (FriendRow, list, back, find, coop));
    }

    /// <summary>The column captions above the list.</summary>
    private static void Header(RectTransform body)
    {
        var header = UiBuild.Rect(body, "Header", 0f, 0f, 1200f, 40f);
        // The column edges repeat those in BuildRow and must change together with them: names
        // start at 100, ratings end at 760 (560 + 200) and statuses end at 1170 (880 + 290).
        ScreenLook.Localized(UiBuild.Rect(header, "Nickname", 100f, 0f, 400f, 40f), "column_player", 22f, TextAnchor.MiddleLeft, MenuLook.Muted);
        ScreenLook.Localized(UiBuild.Rect(header, "Rating", 560f, 0f, 200f, 40f), "column_rating", 22f, TextAnchor.MiddleRight, MenuLook.Muted);
        ScreenLook.Localized(UiBuild.Rect(header, "Status", 880f, 0f, 290f, 40f), "column_status", 22f, TextAnchor.MiddleRight, MenuLook.Muted);
    }

    private static void BuildRow(GameObject root)
    {
        var image = ScreenLook.RowPanel(root, RowHeight);
        var rect = image.RectTransform;
        // RowPanel adds the RectTransform with a width of 0, so the real width can be set only
        // after it. The columns below are laid out for 1200.
        rect.SizeDelta = new System.Numerics.Vector2(1200f, RowHeight);
        var level = ScreenLook.LevelBadge(UiBuild.Rect(rect, "LevelView", 22f, 8f, 60f, 60f));
        var nickname = MenuLook.Label(UiBuild.Rect(rect, "Nickname", 100f, 0f, 440f, RowHeight), "", 30f, TextAnchor.MiddleLeft, bold: true);
        var rating = MenuLook.Label(UiBuild.Rect(rect, "Rating", 560f, 0f, 200f, RowHeight), "", 28f, TextAnchor.MiddleRight, MenuLook.Accent);
        var status = MenuLook.Label(UiBuild.Rect(rect, "Status", 880f, 0f, 290f, RowHeight), "", 26f, TextAnchor.MiddleRight);
        root.AddComponent<FriendView>(v =>
        {
            (v.Image, v.Nickname, v.Rating, v.Status, v.LevelView) = (image, nickname, rating, status, level);
            // Rows start in ScreenLook.Row, the colour RowPanel paints; this second colour lets
            // the view tell neighbouring rows apart.
            v.UnevenSiblingColor = ScreenLook.RowAlternate;
        });
    }

    private static void BuildFind(GameObject root)
    {
        var body = ScreenLook.Screen(root, "find_friend_title", out var back);
        var panel = MenuLook.Centred(body.GameObject, "Panel", 760f, 360f, -40f);
        MenuLook.Panel(panel, MenuLook.WindowColor, cornerRadius: 14f);
        ScreenLook.Localized(UiBuild.Rect(panel, "Caption", 40f, 30f, 680f, 40f), "find_friend_caption", 26f, TextAnchor.MiddleLeft, MenuLook.Muted);
        var input = SocialLook.Field(UiBuild.Rect(panel, "Input", 40f, 80f, 680f, 64f), "nickname_hint", 24);
        // Starts empty and keeps its own strip between the field, which ends at 144, and the
        // buttons, which start at 250, so a message moves nothing.
        var info = MenuLook.Label(UiBuild.Rect(panel, "Info", 40f, 160f, 680f, 60f), "", 26f, TextAnchor.MiddleLeft);
        var find = ScreenLook.Button(UiBuild.Rect(panel, "Find", 40f, 250f, 320f, 70f), MenuLook.Accent, "find_friend_search", 28f);
        var add = ScreenLook.Button(UiBuild.Rect(panel, "Add", 400f, 250f, 320f, 70f), MenuLook.Play, "find_friend_add", 28f);
        // Values are matched by position. AddFriend and FindFriend are both buttons, so swapping
        // them on one side would still compile and exchange their actions.
        root.AddComponent<FindFriendMenu>(m => (m.InfoLabel, m.AddFriend, m.FindFriend, m.NameInput, m.Back) = (info, add, find, input, back));
    }

    private static void BuildRequest(GameObject root)
    {
        var window = SocialLook.Popup(root, 640f, 300f, "friend_request_title");
        var label = MenuLook.Label(UiBuild.Rect(window, "Label", 30f, 80f, 580f, 110f), "", 28f);
        // For this 640 by 300 window the buttons land at y 210, 20 below the label's end, with
        // accept at x 340 and decline at x 70.
        var (accept, decline) = SocialLook.Buttons(window, "accept", "decline", MenuLook.Play);
        root.AddComponent<FriendRequestMenu>(m =>
        {
            (m.Label, m.AcceptButton, m.DeclineButton) = (label, accept, decline);
            m.DisableMenusUnderneath = false;
        });
    }
}
