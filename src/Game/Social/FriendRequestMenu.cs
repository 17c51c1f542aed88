using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>A friend request from another player: accept or decline; a refused answer keeps it open for another try.</summary>
internal sealed class FriendRequestMenu : Menu<FriendRequestMenu>
{
    public const string MessageKey = "friend_request_text";

    public Text Label { get; set; } = null!;
    public Button AcceptButton { get; set; } = null!;
    public Button DeclineButton { get; set; } = null!;

    public string UserId { get; private set; } = "";

    /// <summary>True exactly while the popup's object is active; the status poller stays quiet meanwhile.</summary>
    public static bool Opened => Instance is { IsActiveAndEnabled: true };

    public static void Show(string userId, string nickName)
    {
        Open();
        var popup = Instance!;
        popup.UserId = userId;
        popup.Label.Content = UiTexts.Format(popup.Engine, MessageKey, nickName);
    }

    public void Accept() => Answer(accept: true);

    public void Decline() => Answer(accept: false);

    // Closing without an answer declines nothing: the request stays with the backend.
    public override void OnBackPressed() => Close();

    protected override void Awake()
    {
        base.Awake();
        AcceptButton.OnClick.AddListener(Accept);
        DeclineButton.OnClick.AddListener(Decline);
    }

    private void Answer(bool accept)
    {
        if (!GameServer.IsExist()) return;
        LoadingPopupMenu.Show();
        var fields = new List<KeyValuePair<string, string>> { new("friend_id", UserId) };
        if (accept) fields.Add(new("accept", "true"));
        GameServer.Instance!.PostData(UrlType.FriendRequestAnswer, fields, answer =>
        {
            if (LoadingPopupMenu.IsOnTop()) LoadingPopupMenu.Hide();
            if (answer.IsOk && IsOnTop()) Close();
        }, () =>
        {
            if (LoadingPopupMenu.IsOnTop()) LoadingPopupMenu.Hide();
        });
    }
}
