/*
 * Maps player statuses to a title and colour, building each entry from one English and one Russian
 * string.
 */
using System.Numerics;
using Skirmish.Game.Backend;
using LocalizedText = Skirmish.Game.Core.LocalizedText;

namespace Skirmish.Game.Social;

/// <summary>How the friend and party lists show each player status: its title in both languages and its colour.</summary>
internal static class StatusTitles
{
    /// <summary>
    /// Builds a new array on each read, so a change to one returned array does not show up in the
    /// next.
    /// </summary>
    public static ServerStatus.StatusTitle[] All =>
    [
        Title(ServerStatus.Status.Offline, "Offline", "Не в сети", new Vector4(0.55f, 0.58f, 0.64f, 1f)),
        Title(ServerStatus.Status.Lobby, "Online", "В сети", new Vector4(0.38f, 0.78f, 0.43f, 1f)),
        Title(ServerStatus.Status.Game, "In a match", "В бою", new Vector4(0.93f, 0.67f, 0.16f, 1f)),
        Title(ServerStatus.Status.InGroup, "In the party", "В группе", new Vector4(0.45f, 0.68f, 0.95f, 1f)),
        Title(ServerStatus.Status.You, "You", "Вы", new Vector4(0.93f, 0.93f, 0.95f, 1f)),
    ];

    /// <summary>
    /// The English string goes in twice: as the plain title and as the English entry of the
    /// localized text.
    /// </summary>
    private static ServerStatus.StatusTitle Title(ServerStatus.Status status, string english, string russian, Vector4 color) =>
        new(status, english, new LocalizedText(new Dictionary<string, string> { [LocalizedText.English] = english, [LocalizedText.Russian] = russian }), color);
}
