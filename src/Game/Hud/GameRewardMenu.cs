/*
 * Presents the rewards and handles the optional advert claim. Show opens the menu and resets the
 * advert controls, while OnOpened fills the item views and sets the advert offer. A completed
 * advert goes from WatchAdClick to ClaimDoubleReward, which posts the match id;
 * DoubleRewardResponse or DoubleRewardFailed then ends the claim. MenuButton is locked while that
 * request runs, and the back key obeys the same lock. MenuClick picks the way out, and LeaveRoom
 * is also the exit used by the pause, result and level-up menus.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Core;
using Skirmish.Game.Services;
using Skirmish.Game.Ui;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Hud;

/// <summary>
/// The match's rewards: the currency, experience and items won, and the offer to double the soft currency by
/// watching a rewarded advert. Continuing leads to the level-up screen when the level rose, else out of the room.
/// </summary>
internal sealed class GameRewardMenu : Menu<GameRewardMenu>
{
    public const string ErrorText = "Error";

    private GameRewardItem[] _itemViews = [];

    public ScriptableListData Rewards { get; set; } = null!;
    public BoolVariable LevelUp { get; set; } = null!;
    public GameObject AdAvailable { get; set; } = null!;
    public Button WatchAd { get; set; } = null!;
    public Button MenuButton { get; set; } = null!;
    public Text AdsReward { get; set; } = null!;

    /// <summary>Waits for the doubling's answer.</summary>
    public bool Claiming { get; private set; }

    public static void Show()
    {
        Open();
        var menu = Instance!;
        menu.AdsReward.GameObject.SetActive(false);
        menu.WatchAd.GameObject.SetActive(true);
    }

    public override void OnOpened() => Fill();

    public override void OnBackPressed()
    {
        if (MenuButton.Interactable) MenuClick();
    }

    public void MenuClick()
    {
        // LevelUp works as a one-time flag: it is cleared once the level-up screen is shown, so
        // the same rise does not open that screen again.
        if (!LevelUp.Value)
        {
            LeaveRoom();
            return;
        }
        Close();
        LevelupMenu.Show();
        LevelUp.Value = false;
    }

    public void WatchAdClick()
    {
        if (!AdsService.IsExist()) return;
        var ads = AdsService.Instance!;
        WatchAd.GameObject.SetActive(false);
        // Subscribing comes before the show call, so a completion raised during that call still
        // reaches the claim.
        ads.OnCompleteRewardedAd += ClaimDoubleReward;
        // Not ready after all: the offer comes back, and the listener must not hear a later advert.
        if (!ads.ShowRewardedAd())
        {
            ads.OnCompleteRewardedAd -= ClaimDoubleReward;
            WatchAd.GameObject.SetActive(true);
        }
    }

    public void ClaimDoubleReward()
    {
        // This check precedes the lock, so with no server or match to ask, the menu button stays
        // usable.
        if (!GameServer.IsExist() || !MatchGame.IsExist()) return;
        Claiming = true;
        MenuButton.Interactable = false;
        string matchId = MatchGame.Instance!.MatchId.ToString(CultureInfo.InvariantCulture);
        GameServer.Instance!.PostData(UrlType.DoubleReward, [new("match_id", matchId)], DoubleRewardResponse, DoubleRewardFailed);
    }

    public void DoubleRewardResponse(BackendAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        Claiming = false;
        MenuButton.Interactable = true;
        if (!answer.IsOk)
        {
            Log.Warning("DoubleReward: " + answer.Result);
            TextPopupMenu.Show(ErrorText, null);
            return;
        }
        // The answer's number is shown as it comes: 50 gives "+50".
        int reward = answer.Int(Answers.Reward);
        AdsReward.Content = "+" + reward.ToString(CultureInfo.InvariantCulture);
        AdsReward.GameObject.SetActive(true);
        RewardScreenEvents.Of(Engine).RaiseSoftDoubleReward(reward);
    }

    protected override void Awake()
    {
        base.Awake();
        // FillViews switches off the views it does not need, so inactive ones must be collected
        // too or they could never be filled.
        _itemViews = GameObject.GetComponentsInChildren<GameRewardItem>(includeInactive: true).ToArray();
        MenuButton.OnClick.AddListener(MenuClick);
        WatchAd.OnClick.AddListener(WatchAdClick);
    }

    private void Fill()
    {
        // Repeated items share a view: A, B, A fills two views, A with x2 and B with x1, and the
        // others stay hidden.
        GameRewardItem.FillViews(_itemViews, GameRewardItem.Tally(Rewards.Items));
        bool ready = AdsService.IsExist() && AdsService.Instance!.IsRewardedAdReady();
        AdAvailable.SetActive(ready);
        if (ready) RewardScreenEvents.Of(Engine).RaiseAdOffered();
    }

    private void DoubleRewardFailed()
    {
        Claiming = false;
        MenuButton.Interactable = true;
        TextPopupMenu.Show(ErrorText, null);
    }

    internal static void LeaveRoom()
    {
        if (GameServer.IsExist()) GameServer.Instance!.LeaveRoom();
    }
}
