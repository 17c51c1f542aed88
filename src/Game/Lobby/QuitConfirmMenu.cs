using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Lobby;

/// <summary>Asks before the game closes: quit, or stay (Escape or the backdrop).</summary>
internal sealed class QuitConfirmMenu : SimpleMenu<QuitConfirmMenu>
{
    public Button QuitButton { get; set; } = null!;
    public Button StayButton { get; set; } = null!;

    protected override void Awake()
    {
        base.Awake();
        QuitButton.OnClick.AddListener(() => Engine.Quit());
        StayButton.OnClick.AddListener(OnBackPressed);
    }
}
