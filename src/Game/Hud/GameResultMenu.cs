using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Core;
using Skirmish.Game.Match;
using Skirmish.Game.Rooms;
using Skirmish.Game.Ui;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Hud;

/// <summary>
/// The end of the match: win, loss or draw and both teams by damage. It cannot be passed until the backend's
/// rewards arrived or <see cref="WaitSeconds"/> went by.
/// </summary>
internal sealed class GameResultMenu : Menu<GameResultMenu>
{
    public const float WaitSeconds = 5f;
    public const string WaitTimeoutMessage = "Wait timeout";

    public PlayerView[] PlayerViewsFirst { get; set; } = [];
    public PlayerView[] PlayerViewsSecond { get; set; } = [];
    public GameObject WinPanel { get; set; } = null!;
    public GameObject LostPanel { get; set; } = null!;
    public GameObject DrawPanel { get; set; } = null!;
    public IntVariable RewardMatch { get; set; } = null!;
    public Button GetRewardButton { get; set; } = null!;
    public GameObject WaitTimeout { get; set; } = null!;

    /// <summary>Shown while the rewards are on their way and the wait has not run out.</summary>
    public GameObject? Waiting { get; set; }

    /// <summary>The rewards did not come in time; the button works anyway.</summary>
    public bool Timeout { get; private set; }

    // A practice match earns nothing: no rewards to wait for, and the button leads straight out.
    private bool _practice;

    public static void Show(Result result)
    {
        Open();
        Instance!.Begin(result);
    }

    public void OnMenuPressed()
    {
        if (_practice) GameRewardMenu.LeaveRoom();
        else GameRewardMenu.Show();
    }

    public override void OnBackPressed()
    {
        if (GetRewardButton.Interactable) OnMenuPressed();
    }

    public override void UpdateState()
    {
        bool arrived = RewardMatch.Value != 0;
        GetRewardButton.Interactable = arrived || Timeout || _practice;
        Waiting?.SetActive(!arrived && !Timeout && !_practice);
    }

    protected override void Awake()
    {
        base.Awake();
        GetRewardButton.OnClick.AddListener(OnMenuPressed);
    }

    private void Begin(Result result)
    {
        WinPanel.SetActive(result == Result.Win);
        LostPanel.SetActive(result == Result.Lose);
        DrawPanel.SetActive(result == Result.Draw);
        WaitTimeout.SetActive(false);
        FillPlayers();
        Timeout = false;
        _practice = GameServer.IsExist() && GameServer.Instance!.InPractice;
        CancelInvoke(WaitTimeoutCheck);
        if (!_practice) Invoke(WaitTimeoutCheck, WaitSeconds);
        UpdateState();
    }

    private void FillPlayers()
    {
        // The match keeps its players from near the start; a match too short for that shows the room as it is.
        // The bots are those playing at the end.
        var players = MatchGame.IsExist() && MatchGame.Instance!.Players.Count > 0 ? MatchGame.Instance.Players : HudRoom.Players(Engine);
        var client = HudRoom.Client(Engine);
        var rows = ScoreRow.Of(players, client?.CurrentRoom);
        PlayerTable.Fill(rows, client?.LocalPlayer?.GetSide() ?? Team.None, PlayerViewsFirst, PlayerViewsSecond, Log);
    }

    private void WaitTimeoutCheck()
    {
        if (RewardMatch.Value != 0) return;
        Log.Warning(WaitTimeoutMessage);
        Timeout = true;
        WaitTimeout.SetActive(true);
    }
}
