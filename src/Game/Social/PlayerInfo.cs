using Skirmish.Game.Economy;

namespace Skirmish.Game.Social;

/// <summary>A friend or party member as the backend lists them: id#nickname#rating#level#status.</summary>
internal sealed record PlayerInfo(string Id, string Name, string Rating, int Level, string Status)
{
    public static List<PlayerInfo> ParseList(string? users) =>
        [.. ListField.Entries(users, 5).Select(f => new PlayerInfo(f[0], f[1], f[2], ListField.Int(f[3]), f[4]))];
}
