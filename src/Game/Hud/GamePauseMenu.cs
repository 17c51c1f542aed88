using Skirmish.Engine.UI;
using Skirmish.Game.Lobby;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Hud;

/// <summary>The pause window over the match: back to the match, the settings, or leaving the match.</summary>
internal sealed class GamePauseMenu : SimpleMenu<GamePauseMenu>
{
    public Button Resume { get; set; } = null!;
    public Button Settings { get; set; } = null!;
    public Button LeaveGame { get; set; } = null!;

    protected override void Awake()
    {
        base.Awake();
        Resume.OnClick.AddListener(Hide);
        Settings.OnClick.AddListener(() =>
        {
            Hide();
            SettingsMenu.Show();
        });
        LeaveGame.OnClick.AddListener(() =>
        {
            Hide();
            GameRewardMenu.LeaveRoom();
        });
    }
}
