/*
 * Signs the player in and copies the profile answer into the shared assets. Awake points the id
 * and key at the build's variables, so Assets must be wired before it; Start sets the base address
 * and then takes a token, a hosted account or the device account. Those three routes switch to the
 * temp variables, fill in an id and key and, once accepted, meet in Load, whose answer goes to
 * ProfileResponse. What that leaves pending, such as a bonus day or a new quest, is held here
 * until the lobby calls CheckPopup.
 */
using System.Globalization;
using Skirmish.Engine.Platform;
using Skirmish.Game.Rooms;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Backend;

// The account: device account or login, the profile into the shared variables and lists, the lobby popups.
internal sealed partial class GameServer
{
    public const string LoginWithTokenPath = "account/loginWithToken.php";
    public const string LocalVersionSuffix = "_localhost";
    private const int MaxAccountIdLength = 32;

    /// <summary>The client version key; "_localhost" is added for a local backend so its rooms stay apart.</summary>
    public string Version { get; set; } = "1";

    public bool Payments { get; private set; }
    public bool Developer { get; private set; }
    public bool ShowRateUs { get; set; }
    public bool ShowLobbyAd { get; set; }

    /// <summary>Set once a profile answer was accepted; never goes back. The realtime connection waits for it.</summary>
    public bool ProfileLoaded { get; private set; }

    public string PlatformKey { get; private set; } = "";
    public string UserName { get; private set; } = "";

    /// <summary>Day of the daily bonus to show; 0 = none.</summary>
    public int BonusDay { get; private set; }

    /// <summary>The quest to announce; none = none.</summary>
    public int? NewQuestId { get; private set; }

    /// <summary>
    /// Start creates a device account only when this is true and no token or hosted account was
    /// given; it also adds the "standalone_" prefix to the id, unless Editor is set.
    /// </summary>
    public bool Standalone { get; set; } = true;
    public bool Editor { get; set; }

    public string LoginErrorMessage { get; set; } = "Login failed.";
    public string ServerErrorMessage { get; set; } = "The server cannot be reached.";
    public string NewQuestMessage { get; set; } = "New quest:";

    /// <summary>Command-line stand-ins for the hosting environment, applied at start.</summary>
    public HostingOptions? Hosting { get; set; }

    // Optional collaborators; without one, its calls do nothing.
    public ITextPopup? TextPopup { get; set; }
    public ILobbyPopups? LobbyPopups { get; set; }
    public IAchievementProgress? Achievements { get; set; }
    public IQuestProgress? Quests { get; set; }
    public IRealtimeSession? Realtime { get; set; }

    private PlatformServices Platform => Engine.GetSystem<PlatformServices>();

    protected override void Awake()
    {
        if (Assets is null) throw new InvalidOperationException("GameServer needs the player's assets wired before it wakes.");
        ViewerId = Assets.BuildViewerId;
        AuthKey = Assets.BuildAuthKey;
    }

    protected override void Start()
    {
        // Request paths are appended straight to this address, so it must be set before any
        // sign-in below sends a request.
        MainUrl = WithSlash((int)Host < MainUrls.Length ? MainUrls[(int)Host] : throw new InvalidOperationException($"No base address for the {Host} backend."));
        if (Host == Host.Local) Version += LocalVersionSuffix;
        // After Awake these names already refer to the build variables, so the copies matter only
        // if something switched to the temp variables before Start.
        ViewerId.Value = Assets.BuildViewerId.Value;
        AuthKey.Value = Assets.BuildAuthKey.Value;
        Assets.Selected.ClearShield();
        // The user name has to be in place first, because a token login puts it in its form.
        Hosting?.ApplySettings(this);
        // A token wins over an account, and an account over the device. With none of them, the
        // build's id and key stay in use and no profile is requested here.
        if (Hosting?.Token is { } token) SetToken(token);
        else if (Hosting?.Account is { } account) UseHostedAccount(account);
        else if (Standalone) CreateDeviceAccount();
        Engine.TargetFrameRate = 60;
    }

    public void Load()
    {
        Assets.SocialId.Value = ViewerId.Value;
        LoadData(UrlType.Profile, ProfileResponse);
    }

    /// <summary>
    /// The id and key must be set before this call: the POST adds both to its form as "user" and
    /// "key", beside the device id.
    /// </summary>
    public void CreateMobileAccount() =>
        PostData(UrlType.AccountCreateMobile, [new("device_id", ViewerId.Value ?? "")], CreateAccountResponse, FailedAccountResponse);

    /// <summary>
    /// Loads the profile at once with the current key, so a new key has to be set before the id.
    /// </summary>
    public void SetViewerId(string id)
    {
        ViewerId.Value = id;
        Load();
    }

    public void SetAuthKey(string key) => AuthKey.Value = key;

    public void SetServerUrl(string url) => MainUrl = WithSlash(url);

    public void SetPlatform(string platform) => PlatformKey = platform;

    public void SetPayments(string value) => Payments = value == "true";

    public void SetUserName(string name) => UserName = name;

    public void SetToken(string token) => LoginWithToken(token);

    public void SetTempKeys() => UseTempAssets();

    public void ClearPrefs() => Platform.Settings.DeleteAll();

    public void Disconnect() => Realtime?.Disconnect();

    /// <summary>Restores the login kept in the credential store, if there is one.</summary>
    public void CheckPrefsLogin()
    {
        UseTempAssets();
        string? login = Platform.Credentials.Get(AccountKeys.LoginKey);
        string? password = Platform.Credentials.Get(AccountKeys.PasswordKey);
        // A login counts only as a complete pair; otherwise the temp variables stay as they are
        // and no request is sent.
        if (login is not null && password is not null)
        {
            ViewerId.Value = login;
            AuthKey.Value = password;
            Load();
            return;
        }
        Assets.SocialId.Value = ViewerId.Value;
    }

    public void LoginWithToken(string token)
    {
        if (string.IsNullOrEmpty(token))
        {
            TextPopup?.Show(LoginErrorMessage, null);
            return;
        }
        UseTempAssets();
        // There is no failure callback, so an unreachable backend shows only in the log and in the
        // connection state.
        Post(LoginWithTokenPath, [new("token", token), new("userName", UserName)], LoginWithTokenResponse, null);
    }

    /// <summary>Shows at most one pending lobby popup; the lobby asks again each time it is shown.</summary>
    public void CheckPopup()
    {
        // Nothing is cleared here, so this popup comes first on each call until a nickname is set,
        // holding back the others.
        if (string.IsNullOrEmpty(Assets.NickName.Value))
        {
            LobbyPopups?.ShowCreateNickname();
        }
        else if (BonusDay != 0)
        {
            LobbyPopups?.ShowDailyBonus(BonusDay);
            BonusDay = 0;
        }
        else if (NewQuestId is { } questId)
        {
            // Cleared before the popup opens, because its callback shows the lobby, which asks
            // again and would otherwise announce the same quest.
            NewQuestId = null;
            string description = Quests?.GetQuestDescription(questId) ?? "";
            TextPopup?.Show(NewQuestMessage + " " + description, () => LobbyPopups?.ShowLobby());
        }
        else if (ShowRateUs)
        {
            LobbyPopups?.ShowRateUs();
            ShowRateUs = false;
        }
        else if (ShowLobbyAd)
        {
            LobbyPopups?.ShowLobbyAd();
            ShowLobbyAd = false;
        }
    }

    private void CreateDeviceAccount()
    {
        UseTempAssets();
        string id = (Standalone && !Editor ? "standalone_" : "") + Platform.DeviceId;
        // The prefix takes 11 of the 32 characters, leaving 21 for the device id: a 36-character
        // device id gives 47, cut to 32. Changing the prefix or the limit gives the same device
        // another account id.
        if (id.Length > MaxAccountIdLength) id = id[..MaxAccountIdLength];
        ViewerId.Value = id;
        AuthKey.Value = AccountKeys.DeviceKey(Platform.Credentials, Log);
        CreateMobileAccount();
    }

    private void UseHostedAccount(HostedAccount account)
    {
        UseTempAssets();
        // The key goes first because SetViewerId immediately requests the profile with it.
        SetAuthKey(account.Key);
        SetViewerId(account.Id);
    }

    private void CreateAccountResponse(BackendAnswer answer)
    {
        // A refusal is only logged; the profile is requested either way, and its answer decides
        // whether the account works.
        if (!answer.IsOk) Log.Warning("CreateAccountResponse: " + answer.Result);
        Load();
    }

    /// <summary>
    /// Runs when no readable answer came back, and hands the popup the same request as its
    /// callback, so a retry goes through the popup.
    /// </summary>
    private void FailedAccountResponse() => TextPopup?.Show(ServerErrorMessage, CreateMobileAccount);

    // The login answers a fresh key of its own; the account id is never used as its key.
    private void LoginWithTokenResponse(BackendAnswer answer)
    {
        if (!answer.IsOk)
        {
            Log.Error("LoginWithTokenResponse: " + answer.Result);
            return;
        }
        // Both values are read before either is assigned, so an answer lacking one throws with the
        // current id and key unchanged, and Handle logs it.
        string id = answer[AccountAnswers.Email];
        string key = answer[AccountAnswers.Key];
        ViewerId.Value = id;
        AuthKey.Value = key;
        if (!Platform.Credentials.Set(AccountKeys.LoginKey, id) || !Platform.Credentials.Set(AccountKeys.PasswordKey, key))
            Log.Warning("The login could not be kept in the credential store; the next start will ask for it again.");
        Load();
    }

    /// <summary>
    /// A missing key or non-integer throws out to Handle, which logs it; assignments made before
    /// that point stay.
    /// </summary>
    private void ProfileResponse(BackendAnswer answer)
    {
        if (!answer.IsOk)
        {
            Log.Error("ProfileResponse: " + answer.Result);
            return;
        }
        ProfileLoaded = true;
        Log.Info($"Profile of {ViewerId.Value} loaded.");
        var assets = Assets;
        assets.NickName.Value = answer[Answers.Nickname];
        assets.IconUrl.Value = answer[AccountAnswers.Photo];
        // CheckBasicVariables has already applied the currencies if present; here they are
        // required, and a profile without them fails.
        assets.SoftCurrency.Value = answer.Int(Answers.Soft);
        assets.HardCurrency.Value = answer.Int(Answers.Hard);
        assets.Level.Value = answer.Int(Answers.Level);
        BonusDay = answer.Int(AccountAnswers.DailyBonus);
        Developer = answer.Int(AccountAnswers.Developer) == 1;

        // Each list is emptied first, so loading the profile again replaces its items instead of
        // adding to them.
        assets.Purchases.Clear();
        foreach (int id in ProfileItems.Ids(answer[AccountAnswers.Purchases])) assets.Purchases.AddItem(assets.Items.GetItem(id));
        assets.Upgrades.Clear();
        foreach (int id in ProfileItems.Ids(answer[AccountAnswers.Upgrades])) assets.Upgrades.AddItem(assets.Items.GetItem(id));
        assets.Selected.Clear();
        foreach (string slot in (string[])[AccountAnswers.Knife, AccountAnswers.Pistol, AccountAnswers.Main, AccountAnswers.Shield]) assets.Selected.AddItem(assets.Items.GetItem(answer.Int(slot)));

        Achievements?.LoadProgress(assets.SocialId.Value ?? "");
        Quests?.Reload();
        // An answer without a quest leaves an earlier, still unannounced one pending.
        if (answer.Has(AccountAnswers.QuestId)) NewQuestId = answer.Int(AccountAnswers.QuestId);
    }

    /// <summary>
    /// Swaps which variables are used, not their values, so later writes to the id and key leave
    /// the build's variables alone.
    /// </summary>
    private void UseTempAssets()
    {
        ViewerId = Assets.TempViewerId;
        AuthKey = Assets.TempAuthKey;
    }

    private static string WithSlash(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || parsed.Scheme is not ("http" or "https"))
            throw new ArgumentException($"'{url}' is not an http:// or https:// address.", nameof(url));
        // Without the slash, a base ending in "api" would join a path as "apiaccount/…".
        return url.EndsWith('/') ? url : url + "/";
    }
}

/// <summary>"purchases" and "upgrades": ids separated by ";", each optionally followed by "#" and data the client ignores.</summary>
internal static class ProfileItems
{
    /// <summary>
    /// Entries are parsed while the caller enumerates, so a bad one throws after the earlier ids
    /// were handed out. "12#x;;7" gives 12 and 7, an empty text gives nothing, and "#5" or an id
    /// with spaces fails.
    /// </summary>
    public static IEnumerable<int> Ids(string text)
    {
        foreach (string entry in text.Split(';'))
        {
            if (entry.Length == 0) continue;
            string id = entry.Split('#')[0];
            yield return int.TryParse(id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
                ? value
                : throw new FormatException($"The item list entry \"{entry}\" does not begin with an item id.");
        }
    }
}
