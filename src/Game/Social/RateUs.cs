/*
 * Decides when to ask for a rating, and runs the dialog that asks. RateUsController listens for
 * finished matches and, on a qualifying win, raises a flag on the game server object and records
 * in the settings that the question has been used. RateUsMenu switches between four pages: a yes
 * to the question leads to the store page, a no to the feedback question and from there to the
 * contact form. SendFeedback posts that form and reports the result in a text popup.
 */
using Skirmish.Engine;
using Skirmish.Engine.Platform;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Match;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>Schedules the rate-us question once per installation, after the first won match.</summary>
internal sealed class RateUsController : Component
{
    public const string RateUsPopupKey = "RateUsPopup";

    protected override void Awake() => MatchEvents.Of(Engine).Finished += MatchFinished;

    /// <summary>
    /// Matches the subscription in Awake, so a destroyed controller is not called for later
    /// matches.
    /// </summary>
    protected override void OnDestroy() => MatchEvents.Of(Engine).Finished -= MatchFinished;

    /// <summary>The match-finished handler: true when the local team won.</summary>
    public void OnMatchFinished(bool won)
    {
        var settings = Engine.GetSystem<PlatformServices>().Settings;
        // The server is checked before the key is written, so a win without a server does not use
        // up the one question; a later win can still schedule it.
        if (!won || settings.HasKey(RateUsPopupKey) || !GameServer.IsExist())
        {
            Log.Info("Don't show rate us");
            return;
        }
        GameServer.Instance!.ShowRateUs = true;
        settings.SetInt(RateUsPopupKey, 1);
        Log.Info("Will show rate us");
    }

    /// <summary>
    /// Any result other than Win counts as not won.
    /// </summary>
    private void MatchFinished(Result result, MatchReport report) => OnMatchFinished(result == Result.Win);
}

/// <summary>Asks whether the player likes the game: yes leads to the store page, no to a feedback form sent to the backend.</summary>
internal sealed class RateUsMenu : SimpleMenu<RateUsMenu>
{
    public const string ThanksKey = "rate_thanks";
    public const string ErrorText = "Error";

    public GameObject Question { get; set; } = null!;
    public GameObject Feedback { get; set; } = null!;
    public GameObject ContactUs { get; set; } = null!;
    public GameObject RateUs { get; set; } = null!;
    public Button QuestionYes { get; set; } = null!;
    public Button QuestionNo { get; set; } = null!;
    public Button FeedbackYes { get; set; } = null!;
    public Button FeedbackNo { get; set; } = null!;
    public Button ContactUsSend { get; set; } = null!;
    public Button ContactUsLater { get; set; } = null!;
    public Button RateUsContinue { get; set; } = null!;
    public Button RateUsLater { get; set; } = null!;
    public TextInput Email { get; set; } = null!;
    public TextInput Message { get; set; } = null!;

    public const string StoreUrlSetting = "StoreUrl";

    /// <summary>The store page when the remote settings name none.</summary>
    public string StoreAddress { get; set; } = "";

    /// <summary>The store page: the remote setting, which the operator can change, else the built-in one.</summary>
    public string StoreUrl => (RemoteSettings.IsExist() ? RemoteSettings.Instance!.GetString(StoreUrlSetting) : null) is { Length: > 0 } url ? url : StoreAddress;

    public void Open(GameObject page)
    {
        // All four pages are switched off first, so exactly one shows, whichever was open before.
        // A new page has to join this list, or it would stay visible under the next one.
        foreach (var each in (GameObject[])[Question, Feedback, ContactUs, RateUs]) each.SetActive(false);
        page.SetActive(true);
    }

    public void OpenRateUs() => Open(RateUs);

    public void OpenFeedback() => Open(Feedback);

    public void OpenContact() => Open(ContactUs);

    public void OpenRateUrl()
    {
        Engine.GetSystem<PlatformServices>().Urls.Open(StoreUrl);
        Hide();
        TextPopupMenu.Show(UiTexts.Get(Engine, ThanksKey), null);
    }

    public void SendFeedback()
    {
        if (!GameServer.IsExist()) return;
        var server = GameServer.Instance!;
        // Looked up before the button is disabled, so the exception for a missing path does not
        // leave the form with a dead button.
        string path = server.Urls.FixedPath(FixedRequests.LeaveFeedback) ?? throw new InvalidOperationException("url not found");
        // Keeps a second press from sending the form twice while the request runs; both callbacks
        // below enable it again.
        ContactUsSend.Interactable = false;
        server.Post(path, [new("email", Email.Text), new("message", Message.Text)], answer =>
        {
            ContactUsSend.Interactable = true;
            if (answer.IsOk)
            {
                Hide();
                TextPopupMenu.Show(UiTexts.Get(Engine, ThanksKey), null);
                return;
            }
            // The form stays open under the refusal, so the player can correct what was refused.
            Log.Warning("Feedback: " + answer.Result);
            TextPopupMenu.Show(ErrorText + ": " + answer.Result, null);
        }, () =>
        {
            // No answer came, so there is no result text to show; the form stays open with what
            // was typed and can be sent again.
            ContactUsSend.Interactable = true;
            TextPopupMenu.Show(ErrorText, null);
        });
    }

    protected override void Awake()
    {
        base.Awake();
        // Starts on the question whatever pages the template left active; the listeners below lay
        // out the way through the others.
        Open(Question);
        QuestionYes.OnClick.AddListener(OpenRateUs);
        QuestionNo.OnClick.AddListener(OpenFeedback);
        FeedbackYes.OnClick.AddListener(OpenContact);
        FeedbackNo.OnClick.AddListener(Hide);
        ContactUsSend.OnClick.AddListener(SendFeedback);
        ContactUsLater.OnClick.AddListener(Hide);
        RateUsContinue.OnClick.AddListener(OpenRateUrl);
        RateUsLater.OnClick.AddListener(Hide);
    }
}
