using System.Globalization;
using System.Text;
using Skirmish.Game.Combat;
using Skirmish.Game.Rooms;
using Skirmish.Realtime;
using Skirmish.Realtime.Protocol;

namespace Skirmish.Game.Bots;

/// <summary>One bot of the room as its properties tell it.</summary>
public readonly record struct BotEntry(int Slot, string Nickname, Team Team, int WeaponId, int Score, int Deaths)
{
    public int Id => BotIds.Of(Slot);
}

/// <summary>
/// The room's bots, kept in the room's properties so every client (and a later master) knows them: the master
/// adds and removes them; a kill's point is written by the client that processed the death, as players' are.
/// What another client wrote is checked before it counts: a bot with a broken entry does not play. Three keys a
/// bot (who it is, written by the master; its score and its deaths, each by the clients that count them), as the
/// room's property table has room for few.
/// </summary>
public sealed class BotRoster(RealtimeClient client, Action<Team> teamPoint) : IRoomBots
{
    private static readonly string[] IdentityKeys = Keys("");
    private static readonly string[] ScoreKeys = Keys(".score");
    private static readonly string[] DeathKeys = Keys(".death");

    public bool TryGet(int slot, out BotEntry entry)
    {
        entry = default;
        if (slot < 0 || slot >= BotIds.MaxSlots || client.CurrentRoom is not { } room) return false;
        var properties = room.Properties;
        if (properties.GetValueOrDefault(IdentityKeys[slot]) is not string identity || !TryParseIdentity(identity, out var team, out int weapon, out var nick)) return false;
        int score = properties.GetValueOrDefault(ScoreKeys[slot]) is int s ? s : 0;
        int deaths = properties.GetValueOrDefault(DeathKeys[slot]) is int d ? d : 0;
        entry = new BotEntry(slot, nick, team, weapon, score, deaths);
        return true;
    }

    /// <summary>The bots playing now, in slot order.</summary>
    public List<BotEntry> Entries()
    {
        var entries = new List<BotEntry>();
        for (int slot = 0; slot < BotIds.MaxSlots; slot++)
        {
            if (TryGet(slot, out var entry)) entries.Add(entry);
        }
        return entries;
    }

    public void Add(int slot, string nickname, Team team, int weaponId)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, BotIds.MaxSlots);
        ArgumentException.ThrowIfNullOrEmpty(nickname);
        if (team is not (Team.Red or Team.Blue)) throw new ArgumentOutOfRangeException(nameof(team), team, "A bot plays on a side.");
        client.SetRoomProperties(new Dictionary<string, object?>
        {
            [IdentityKeys[slot]] = Identity(team, weaponId, nickname),
            [ScoreKeys[slot]] = 0,
            [DeathKeys[slot]] = 0,
        });
    }

    /// <summary>The bot now carries another main gun (one it picked up, or its own again in a new life).</summary>
    public void SetWeapon(int slot, int weaponId)
    {
        if (!TryGet(slot, out var entry) || entry.WeaponId == weaponId) return;
        client.SetRoomProperties(new Dictionary<string, object?> { [IdentityKeys[slot]] = Identity(entry.Team, weaponId, entry.Nickname) });
    }

    private static string Identity(Team team, int weaponId, string nickname) =>
        string.Create(CultureInfo.InvariantCulture, $"{(byte)team}:{weaponId}:{nickname}");

    /// <summary>"side:weapon:nickname", as <see cref="Add"/> writes it.</summary>
    public static bool TryParseIdentity(string text, out Team team, out int weaponId, out string nickname)
    {
        ArgumentNullException.ThrowIfNull(text);
        (team, weaponId, nickname) = (Team.None, 0, "");
        var parts = text.Split(':', 3);
        if (parts.Length != 3 || !byte.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out byte side)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out weaponId)) return false;
        team = Teams.FromByte(side);
        nickname = parts[2];
        return team is Team.Red or Team.Blue && nickname.Length > 0 && Encoding.UTF8.GetByteCount(nickname) <= ProtocolLimits.MaxNameBytes;
    }

    public void Remove(int slot) => client.SetRoomProperties(new Dictionary<string, object?>
    {
        [IdentityKeys[slot]] = null,
        [ScoreKeys[slot]] = null,
        [DeathKeys[slot]] = null,
    });

    public void AddDeath(int slot)
    {
        if (TryGet(slot, out var entry)) client.SetRoomProperties(new Dictionary<string, object?> { [DeathKeys[slot]] = entry.Deaths + 1 });
    }

    public bool TryGetTeam(int id, out byte team)
    {
        team = 0;
        if (!BotIds.IsBot(id) || !TryGet(BotIds.SlotOf(id), out var entry)) return false;
        team = (byte)entry.Team;
        return true;
    }

    public void AddScore(int id)
    {
        if (!BotIds.IsBot(id) || !TryGet(BotIds.SlotOf(id), out var entry)) return;
        client.SetRoomProperties(new Dictionary<string, object?> { [ScoreKeys[entry.Slot]] = entry.Score + 1 });
        teamPoint(entry.Team);
    }

    private static string[] Keys(string suffix) =>
        [.. Enumerable.Range(0, BotIds.MaxSlots).Select(slot => "bot" + slot.ToString(CultureInfo.InvariantCulture) + suffix)];
}
