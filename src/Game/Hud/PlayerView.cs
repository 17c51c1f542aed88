using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Hud;

/// <summary>One row of the score board and the result screen: name, kills, assists, deaths, damage and level badge, or a bot's tag.</summary>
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

    /// <summary>Shown in the badge's place on a bot's row.</summary>
    public GameObject? BotTag { get; set; }

    /// <summary>The row's background, marked for the local player.</summary>
    public Image? Background { get; set; }

    public Color RowColor { get; set; }
    public Color LocalRowColor { get; set; }

    /// <summary>The player whose numbers the row shows, none when empty.</summary>
    public ScoreRow? Player { get; private set; }

    public void Show(ScoreRow? player)
    {
        Player = player;
        if (Background is not null) Background.Color = player is { IsLocal: true } ? LocalRowColor : RowColor;
        if (player is null)
        {
            HideInfo();
            return;
        }
        string nick = player.Nickname;
        Score.Content = Number(player.Score);
        Assist.Content = Number(player.Assists);
        Death.Content = Number(player.Deaths);
        Damage.Content = Number(player.Damage);
        AddLevel(player);
        BotTag?.SetActive(player.IsBot);
        if (ShowPing && player.Ping is { } ping) nick += " [" + Number(ping) + "]";
        if (player.IsLocal) nick += " - " + UiText.Get(YouTextKey);
        Nick.Content = nick;
    }

    public void HideInfo()
    {
        Nick.Content = Score.Content = Assist.Content = Death.Content = Damage.Content = "";
        LevelBadge.SetActive(false);
        BotTag?.SetActive(false);
    }

    public void AddLevel(ScoreRow player)
    {
        ArgumentNullException.ThrowIfNull(player);
        LevelBadge.SetActive(player.Level is not null);
        if (player.Level is { } level) LevelLabel.Content = Number(level);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
