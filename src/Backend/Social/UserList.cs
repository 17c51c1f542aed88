using System.Text;

namespace Skirmish.Backend.Social;

/// <summary>The "users" text: players separated by ";", each as id#nickname#rating#level#status.</summary>
public static class UserList
{
    public static string Write(IEnumerable<PlayerCard> players)
    {
        var text = new StringBuilder();
        foreach (var player in players)
        {
            if (text.Length > 0) text.Append(';');
            text.Append(player.Id).Append('#');
            AppendField(text, player.Nickname);
            text.Append('#').Append(player.Rating).Append('#').Append(player.Level).Append('#').Append(player.Status);
        }
        return text.ToString();
    }

    /// <summary>A stored name never splits an entry, whatever rules it was saved under.</summary>
    private static void AppendField(StringBuilder text, string value)
    {
        foreach (char c in value) text.Append(c is ';' or '#' ? '_' : c);
    }
}
