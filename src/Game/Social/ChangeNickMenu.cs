/*
 * Takes a nickname from the player and has the backend accept it. Show opens the menu, and Setup
 * chooses create or change mode and with it the button held in Send. Validate runs on each text
 * change and is the one place that enables Send; Submit disables it and posts the name. OnAnswer
 * then stores the accepted name and leaves the menu, or shows why it was refused.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Lobby;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>Creates the first nickname (free) or changes it (for hard currency, charged by the backend).</summary>
internal sealed class ChangeNickMenu : Menu<ChangeNickMenu>
{
    public const int MinimumLength = 4;
    public const string NotEnoughMoneyKey = "nick_no_money";
    public const string InvalidCharacterKey = "nick_invalid_character";
    public const string MinimumCharactersKey = "nick_too_short";
    public const string NameExistKey = "nick_exists";

    public GameObject ChangeGroup { get; set; } = null!;
    public GameObject CreateGroup { get; set; } = null!;
    public TextInput NameInput { get; set; } = null!;
    public Button SendChange { get; set; } = null!;
    public Button SendCreate { get; set; } = null!;
    public Text ErrorLabel { get; set; } = null!;
    public Button CloseButton { get; set; } = null!;

    /// <summary>
    /// Balance at the moment of sending. OnAnswer subtracts the new balance from it to get the
    /// cost: 500 before and 450 after raises HardCurrencySpend with 50.
    /// </summary>
    private int _hardBeforeSend;

    public Button Send { get; private set; } = null!;
    public bool ChangeMode { get; private set; }

    /// <summary>Raised with the hard currency a change cost, as the backend charged it.</summary>
    public event Action<int> HardCurrencySpend = delegate { };

    public static void Show(bool change)
    {
        Open();
        Instance!.Setup(change);
    }

    public void Setup(bool change)
    {
        ChangeMode = change;
        ChangeGroup.SetActive(change);
        CreateGroup.SetActive(!change);
        // A new player cannot leave without a name; a change can be given up.
        CloseButton.GameObject.SetActive(change);
        // The change button sits beside cancel; the create button alone in the middle.
        SendChange.GameObject.SetActive(change);
        SendCreate.GameObject.SetActive(!change);
        // Has to be set before Validate runs, because Validate enables or disables whichever
        // button Send holds. Text left in the input is checked again for the new mode.
        Send = change ? SendChange : SendCreate;
        Send.Interactable = false;
        Validate(NameInput.Text);
    }

    public void Validate(string text)
    {
        // Off first, so that only the last branch can turn it on. Length is checked before spaces:
        // "a b" is reported as too short, "ab cd" as having an invalid character.
        Send.Interactable = false;
        // Nothing typed yet is no mistake.
        if (text.Length == 0) ErrorLabel.Content = "";
        else if (text.Length < MinimumLength) ErrorLabel.Content = UiTexts.Get(Engine, MinimumCharactersKey);
        else if (text.Any(char.IsWhiteSpace)) ErrorLabel.Content = UiTexts.Get(Engine, InvalidCharacterKey);
        else
        {
            ErrorLabel.Content = "";
            Send.Interactable = true;
        }
    }

    public void Submit()
    {
        if (!GameServer.IsExist()) return;
        Send.Interactable = false;
        _hardBeforeSend = GameServer.Instance!.Assets.HardCurrency.Value;
        // If the request fails, the last argument runs Validate again, which enables Send for
        // another try when the text is still valid.
        GameServer.Instance!.PostData(UrlType.ChangeNickname, [new("nickname", NameInput.Text)], OnAnswer, () => Validate(NameInput.Text));
    }

    public override void OnBackPressed()
    {
        // In create mode the back action does nothing, so the menu stays until a name is accepted.
        if (ChangeMode) base.OnBackPressed();
    }

    protected override void Awake()
    {
        base.Awake();
        // Gives Send a value before the listeners below are attached, since Validate and Submit
        // both use it and Setup has not run yet.
        Send = SendCreate;
        SendChange.OnClick.AddListener(Submit);
        SendCreate.OnClick.AddListener(Submit);
        CloseButton.OnClick.AddListener(OnBackPressed);
        NameInput.OnValueChanged.AddListener(Validate);
    }

    private void OnAnswer(BackendAnswer answer)
    {
        // The answer can come after the menu was destroyed, when its labels must no longer be
        // touched.
        if (!IsAlive) return;
        switch (answer.Result)
        {
            case Answers.Ok:
                var assets = GameServer.Instance!.Assets;
                assets.NickName.Value = answer[Answers.Nickname];
                if (ChangeMode) HardCurrencySpend(_hardBeforeSend - assets.HardCurrency.Value);
                // Calls the base method directly, because the override above would ignore the
                // request in create mode.
                if (IsOnTop()) base.OnBackPressed();
                if (!ChangeMode) LobbyMenu.Show();
                break;
            // After this and the other refusals Send stays disabled until the text changes and
            // Validate runs again.
            case AccountRefusals.NicknameTaken:
                ErrorLabel.Content = UiTexts.Get(Engine, NameExistKey);
                break;
            case ShopRefusals.NoMoney:
                TextPopupMenu.Show(UiTexts.Get(Engine, NotEnoughMoneyKey), null);
                break;
            case AccountRefusals.BadNickname:
                ErrorLabel.Content = UiTexts.Get(Engine, InvalidCharacterKey);
                break;
        }
    }
}
