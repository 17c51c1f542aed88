using System.Text;

namespace Skirmish.Backend.Social;

/// <summary>The "users" text: players separated by ";", each as id#nickname#rating#level#status.</summary>
internal static class UserList
{
    public static string Write(IEnumerable<PlayerCard> players)
    {
        var text = new StringBuilder();
        foreach (var player in players)
        {
            if (text.Length > 0) text.Append(';');
            // Ids and nicknames are stored only in shapes without "#" or ";".
            text.Append(player.Id).Append('#').Append(player.Nickname).Append('#').Append(player.Rating)
                .Append('#').Append(player.Level).Append('#').Append(player.Status);
        }
        return text.ToString();
    }
}
