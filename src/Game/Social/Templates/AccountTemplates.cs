/*
 * Builds the nickname and rate-us popups in code. Register stores a builder under each template
 * name, and a builder later receives an empty root, fills it with controls and ends by adding the
 * menu component that gets references to them. The groups and pages of a popup are all created up
 * front in the same space, so showing the right one is left to the menu component.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Content;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>The nickname popup and the rate-us popup with its four pages.</summary>
internal static class AccountTemplates
{
    public const string ChangeNick = "ChangeNickMenu";
    public const string RateUs = "RateUsMenu";

    public static void Register(GameEngine engine, string storeAddress)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Templates.Register(ChangeNick, BuildChangeNick);
        // The lambda keeps the store address from registration, as a builder itself is given only
        // the root.
        engine.Templates.Register(RateUs, root => BuildRateUs(root, storeAddress));
    }

    private static void BuildChangeNick(GameObject root)
    {
        var window = SocialLook.Popup(root, 680f, 400f, "nick_title");
        var create = UiBuild.Rect(window, "CreateGroup", 30f, 76f, 620f, 50f);
        ScreenLook.Localized(create, "nick_create_caption", 24f, color: MenuLook.Muted);
        // Takes the same rectangle as CreateGroup, so the two captions are readable only one at a
        // time.
        var change = UiBuild.Rect(window, "ChangeGroup", 30f, 76f, 620f, 50f);
        ScreenLook.Localized(change, "nick_change_caption", 24f, color: MenuLook.Muted);
        var input = SocialLook.Field(UiBuild.Rect(window, "Input", 60f, 136f, 560f, 64f), "nickname_hint", 20);
        var error = MenuLook.Label(UiBuild.Rect(window, "Error", 30f, 210f, 620f, 50f), "", 24f, color: ScreenLook.Danger);
        // Centred in the 680 wide window, from 200 to 480. It therefore overlaps both Close (40 to
        // 300) and SendChange (340 to 640) and needs those two hidden while it shows.
        var sendCreate = ScreenLook.Button(UiBuild.Rect(window, "SendCreate", 200f, 300f, 280f, 68f), MenuLook.Play, "nick_create", 28f);
        var sendChange = ScreenLook.Button(UiBuild.Rect(window, "SendChange", 340f, 300f, 300f, 68f), MenuLook.Play, "nick_change", 26f);
        // A child of the button, so it is placed relative to it and shows and hides with it.
        MenuLook.Icon(UiBuild.Rect(sendChange.RectTransform, "Gold", 250f, 18f, 32f, 32f), UiIcon.Gold, MenuLook.Gold);
        var close = ScreenLook.Button(UiBuild.Rect(window, "Close", 40f, 300f, 260f, 68f), ScreenLook.Secondary, "cancel", 26f);
        root.AddComponent<ChangeNickMenu>(m =>
        {
            (m.ChangeGroup, m.CreateGroup, m.NameInput, m.ErrorLabel) = (change.GameObject, create.GameObject, input, error);
            (m.SendChange, m.SendCreate, m.CloseButton) = (sendChange, sendCreate, close);
            m.DisableMenusUnderneath = false;
        });
    }

    private static void BuildRateUs(GameObject root, string storeAddress)
    {
        var window = SocialLook.Popup(root, 680f, 460f, "rate_title");
        var question = Page(window, "Question", "rate_question", out var questionYes, out var questionNo, "rate_yes", "rate_no");
        var feedback = Page(window, "Feedback", "rate_feedback", out var feedbackYes, out var feedbackNo, "rate_write", "rate_later");
        var rate = Page(window, "RateUs", "rate_store", out var rateContinue, out var rateLater, "rate_open_store", "rate_later");
        // Starts at 70, where the title ends, and reaches the window's bottom edge (70 + 390 =
        // 460). Its children count from there: the e-mail field at 10 is at 80 in the window.
        var contact = UiBuild.Rect(window, "ContactUs", 0f, 70f, 680f, 390f);
        var email = SocialLook.Field(UiBuild.Rect(contact, "Email", 40f, 10f, 600f, 60f), "rate_email_hint", 120);
        // A field holds one line, so the message gets one line's height and the room under it says who reads it.
        var message = SocialLook.Field(UiBuild.Rect(contact, "Message", 40f, 84f, 600f, 60f), "rate_message_hint", 2000);
        var note = ScreenLook.Localized(UiBuild.Rect(contact, "Note", 40f, 160f, 600f, 110f), "rate_contact_note", 24f, color: MenuLook.Muted);
        note.Wrap = true;
        // These x positions, 90 and 360, are the ones SocialLook.Buttons computes for a 680 wide
        // window, so the buttons stay in the same columns as on the other pages.
        var later = ScreenLook.Button(UiBuild.Rect(contact, "Later", 90f, 290f, 230f, 64f), ScreenLook.Secondary, "rate_later", 26f);
        var send = ScreenLook.Button(UiBuild.Rect(contact, "Send", 360f, 290f, 230f, 64f), MenuLook.Play, "rate_send", 26f);
        root.AddComponent<RateUsMenu>(m =>
        {
            (m.Question, m.Feedback, m.ContactUs, m.RateUs) = (question, feedback, contact.GameObject, rate);
            (m.QuestionYes, m.QuestionNo, m.FeedbackYes, m.FeedbackNo) = (questionYes, questionNo, feedbackYes, feedbackNo);
            (m.ContactUsSend, m.ContactUsLater, m.RateUsContinue, m.RateUsLater) = (send, later, rateContinue, rateLater);
            (m.Email, m.Message, m.StoreAddress) = (email, message, storeAddress);
            m.DisableMenusUnderneath = false;
        });
    }

    /// <summary>
    /// The page copies the window's SizeDelta because SocialLook.Buttons places its buttons from
    /// the size of the rectangle it gets. For 680 by 460 they land at y 370, with yes at x 360 and
    /// no at x 90.
    /// </summary>
    private static GameObject Page(RectTransform window, string name, string textKey, out Button yes, out Button no, string yesKey, string noKey)
    {
        var page = UiBuild.Rect(window, name, 0f, 0f, window.SizeDelta.X, window.SizeDelta.Y);
        ScreenLook.Localized(UiBuild.Rect(page, "Text", 40f, 100f, 600f, 200f), textKey, 28f);
        var (main, other) = SocialLook.Buttons(page, yesKey, noKey, MenuLook.Play);
        (yes, no) = (main, other);
        return page.GameObject;
    }
}
