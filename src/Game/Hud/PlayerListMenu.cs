using Skirmish.Engine.Input;
using Skirmish.Game.Player;
using Skirmish.Game.Rooms;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Hud;

/// <summary>The score board over the match: both teams by damage, the local team first; on a keyboard it shows while Tab is held.</summary>
internal sealed class PlayerListMenu : Menu<PlayerListMenu>, IFreeViewMenu
{
    public PlayerView[] PlayerViewsFirst { get; set; } = [];
    public PlayerView[] PlayerViewsSecond { get; set; } = [];

    public static void Show() => Open();

    public static void Hide() => Close();

    public override void OnOpened() => Fill();

    /// <summary>Fills the rows from the room's players and bots as they are now.</summary>
    public void Fill()
    {
        var client = HudRoom.Client(Engine);
        var rows = ScoreRow.Of(HudRoom.Players(Engine), client?.CurrentRoom);
        PlayerTable.Fill(rows, client?.LocalPlayer?.GetSide() ?? Team.None, PlayerViewsFirst, PlayerViewsSecond, Log);
    }

    public override void UpdateState()
    {
        if (Input.GetKeyUp(Key.Tab)) Close();
    }
}
