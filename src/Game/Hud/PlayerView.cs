using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Rooms;
using Skirmish.Game.Ui;
using Skirmish.Realtime;

namespace Skirmish.Game.Hud;

/// <summary>One row of the score board and the result screen: name, kills, assists, deaths, damage and level badge.</summary>
internal sealed class PlayerView : Component
{
    public const string YouTextKey = "hud_you";

    public bool ShowPing { get; set; }

    public Text Nick { get; set; } = null!;
    public Text Score { get; set; } = null!;
    public Text Assist { get; set; } = null!;
    public Text Death { get; set; } = null!;
    public Text Damage { get; set; } = null!;

    /// <summary>The badge's object, hidden for a player without a level.</summary>
    public GameObject LevelBadge { get; set; } = null!;
    public Text LevelLabel { get; set; } = null!;

    /// <summary>The row's background, marked for the local player.</summary>
    public Image? Background { get; set; }

    public Color RowColor { get; set; }
    public Color LocalRowColor { get; set; }

    /// <summary>The player whose numbers the row shows, none when empty.</summary>
    public RoomPlayer? Player { get; private set; }

    public void Show(RoomPlayer? player)
    {
        Player = player;
        if (Background is not null) Background.Color = player is { IsLocal: true } ? LocalRowColor : RowColor;
        if (player is null)
        {
            HideInfo();
            return;
        }
        string nick = player.Nickname.TrimEnd();
        Score.Content = Number(player.Get(PlayerNetScores.PlayerScoreProp, 0));
        Assist.Content = Number(player.GetAssist());
        Death.Content = Number(player.GetDeath());
        Damage.Content = Number(player.GetDamage());
        AddLevel(player);
        if (ShowPing && player.Properties.ContainsKey(PlayerNetProps.Ping)) nick += " [" + Number(player.Get(PlayerNetProps.Ping, 0)) + "]";
        if (player.IsLocal) nick += " - " + UiText.Get(YouTextKey);
        Nick.Content = nick;
    }

    public void HideInfo()
    {
        Nick.Content = Score.Content = Assist.Content = Death.Content = Damage.Content = "";
        LevelBadge.SetActive(false);
    }

    public void AddLevel(RoomPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        bool has = player.Properties.ContainsKey(PlayerNetProps.Level);
        LevelBadge.SetActive(has);
        if (has) LevelLabel.Content = Number(player.Get(PlayerNetProps.Level, 0));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
