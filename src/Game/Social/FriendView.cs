/*
 * Fills one friend row from a PlayerInfo and, through StatusLook, turns the status code into a
 * localized, coloured label.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;

namespace Skirmish.Game.Social;

/// <summary>One friend in the list: nickname, rating, level badge and status in its colour.</summary>
internal sealed class FriendView : Component
{
    public Color UnevenSiblingColor { get; set; }
    public Image Image { get; set; } = null!;
    public Text Nickname { get; set; } = null!;
    public Text Rating { get; set; } = null!;
    public Text Status { get; set; } = null!;
    public Text LevelView { get; set; } = null!;

    public PlayerInfo Player { get; private set; } = null!;

    public void Init(PlayerInfo player, int index)
    {
        ArgumentNullException.ThrowIfNull(player);
        Player = player;
        // Rows at index 0, 2, 4 get this colour; the others keep the one their template gave them.
        if (index % 2 == 0) Image.Color = UnevenSiblingColor;
        Nickname.Content = player.Name;
        Rating.Content = player.Rating;
        LevelView.Content = player.Level.ToString(CultureInfo.InvariantCulture);
        StatusLook.Apply(Status, player.Status);
    }
}

/// <summary>A status code shown with its localized title and colour from the poller's table.</summary>
internal static class StatusLook
{
    public static void Apply(Text label, string status)
    {
        var title = ServerStatus.IsExist() ? ServerStatus.Instance!.GetTitle(status) : null;
        // Falls back step by step: localized text, then the plain title, then the raw status code
        // when there is no poller or it has no title for the code.
        label.Content = title?.LocalizedTitle?.Text ?? title?.Title ?? status;
        // Scales channels from 0..1 to bytes, cutting off the fraction: 0.5 becomes 127. Without a
        // title the label keeps its colour.
        if (title is not null) label.Color = new Color((byte)(title.Color.X * 255), (byte)(title.Color.Y * 255), (byte)(title.Color.Z * 255), (byte)(title.Color.W * 255));
    }
}
