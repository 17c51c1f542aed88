/*
 * Shows one leaderboard entry in a row that is reused from page to page, and opens the profile of
 * whichever player it currently holds.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Social;

/// <summary>One row of the leaderboard; a click opens that player's profile.</summary>
internal sealed class RatePlayerView : Component
{
    public Text Stage { get; set; } = null!;
    public Text PlayerName { get; set; } = null!;
    public Text Pts { get; set; } = null!;
    public Text Kda { get; set; } = null!;
    public GameObject LevelBadge { get; set; } = null!;
    public Text LevelView { get; set; } = null!;
    public Color EvenSyblColor { get; set; }
    public Image Image { get; set; } = null!;
    public Button Button { get; set; } = null!;

    public RatePlayer Player { get; private set; } = null!;

    public void Init(RatePlayer player, int index)
    {
        ArgumentNullException.ThrowIfNull(player);
        Player = player;
        (Stage.Content, PlayerName.Content, Pts.Content, Kda.Content) = (player.Stage, player.Name, player.Pts, player.Kda);
        // The level arrives as text; when it is not a whole number the badge is hidden, and the
        // old text under it does not matter.
        bool hasLevel = int.TryParse(player.Level, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level);
        LevelBadge.SetActive(hasLevel);
        if (hasLevel) LevelView.Content = level.ToString(CultureInfo.InvariantCulture);
        // Depends on the row's position and not on the player, so a reused row keeps its colour.
        if (index % 2 == 1) Image.Color = EvenSyblColor;
    }

    public void OpenProfile() => ProfileMenu.Show(Player.Id);

    /// <summary>
    /// Added once; OpenProfile reads Player at the click, so refilling the row needs no new
    /// listener.
    /// </summary>
    protected override void Awake() => Button.OnClick.AddListener(OpenProfile);
}
