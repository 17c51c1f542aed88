/*
 * Searches for a player by nickname and then asks that player to be a friend. OnFindFriendPressed
 * sends the typed name and OnFound shows the answer, enabling AddFriend only when the player was
 * found. OnAddFriendPressed sends the text of the same input, and OnAdded goes back to the friends
 * screen or shows the refusal. Both buttons are switched off while their own request runs, so a
 * second press cannot send it twice.
 */
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>Finds a player by nickname and sends a friend request; a found player must be searched again after the text changes.</summary>
internal sealed class FindFriendMenu : SimpleMenu<FindFriendMenu>
{
    public const string UserFoundKey = "friend_found";
    public const string UserNotFoundKey = "friend_not_found";
    public const string UserAddedKey = "friend_already";
    public const string UserYouKey = "friend_is_you";
    public const string RequestSentKey = "friend_request_sent";

    public Text InfoLabel { get; set; } = null!;
    public Button AddFriend { get; set; } = null!;
    public Button FindFriend { get; set; } = null!;
    public TextInput NameInput { get; set; } = null!;
    public Button Back { get; set; } = null!;

    public void OnFindFriendPressed()
    {
        if (!GameServer.IsExist()) return;
        // AddFriend goes off too, because an earlier result no longer counts once a new search
        // starts.
        AddFriend.Interactable = FindFriend.Interactable = false;
        GameServer.Instance!.LoadData(UrlType.FindFriend, OnFound, [new("nickname", NameInput.Text)]);
    }

    public void OnAddFriendPressed()
    {
        if (!GameServer.IsExist()) return;
        AddFriend.Interactable = false;
        // The last argument runs when the request fails: it enables the button for another try and
        // shows a general server error.
        GameServer.Instance!.PostData(UrlType.AddFriend, [new("nickname", NameInput.Text)], OnAdded, () =>
        {
            AddFriend.Interactable = true;
            InfoLabel.Content = Error(RequestRefusals.ServerError);
        });
    }

    public override void OnBackPressed()
    {
        // Back leads to the friends screen, so this menu hides itself and opens that one.
        Hide();
        FriendsMenu.Show();
    }

    protected override void Awake()
    {
        base.Awake();
        InfoLabel.Content = "";
        AddFriend.Interactable = false;
        FindFriend.Interactable = true;
        FindFriend.OnClick.AddListener(OnFindFriendPressed);
        AddFriend.OnClick.AddListener(OnAddFriendPressed);
        Back.OnClick.AddListener(OnBackPressed);
        // The add request sends whatever the input holds, not the name that was found, so an edit
        // withdraws the permission until the next search.
        NameInput.OnValueChanged.AddListener(_ => AddFriend.Interactable = false);
    }

    /// <summary>Shows a search's answer; a found player may then be asked.</summary>
    internal void OnFound(BackendAnswer answer)
    {
        // The menu may have been destroyed while the request was under way.
        if (!IsAlive) return;
        FindFriend.Interactable = true;
        // Prefers the name as the backend gives it and falls back to the typed text when the
        // answer has none.
        string nickname = answer.Optional(Answers.Nickname) ?? NameInput.Text;
        switch (answer.Result)
        {
            case Answers.Ok:
                InfoLabel.Content = UiTexts.Format(Engine, UserFoundKey, nickname);
                AddFriend.Interactable = true;
                break;
            // AddFriend stays as the search left it, disabled, here and in the default case.
            case SocialRefusals.NotFound:
                InfoLabel.Content = UiTexts.Format(Engine, UserNotFoundKey, nickname);
                break;
            default:
                InfoLabel.Content = Error(answer.Result);
                break;
        }
    }

    private void OnAdded(BackendAnswer answer)
    {
        if (!IsAlive) return;
        // Enabled again for any answer, so after a refusal the same name can be sent once more
        // without a new search.
        AddFriend.Interactable = true;
        switch (answer.Result)
        {
            case Answers.Ok:
                Hide();
                FriendsMenu.Show();
                TextPopupMenu.Show(UiTexts.Get(Engine, RequestSentKey), null);
                break;
            case SocialRefusals.Already:
                InfoLabel.Content = UiTexts.Get(Engine, UserAddedKey);
                break;
            case SocialRefusals.Me:
                InfoLabel.Content = UiTexts.Get(Engine, UserYouKey);
                break;
            default:
                InfoLabel.Content = Error(answer.Result);
                break;
        }
    }

    /// <summary>
    /// Shows the backend's result code as it is, without looking up a localized text.
    /// </summary>
    private static string Error(string result) => "Error: " + result;
}
