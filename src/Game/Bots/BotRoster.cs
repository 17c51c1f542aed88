using System.Globalization;
using System.Text;
using Skirmish.Game.Combat;
using Skirmish.Game.Rooms;
using Skirmish.Realtime;
using Skirmish.Realtime.Protocol;

namespace Skirmish.Game.Bots;

/// <summary>One bot of the room as its properties tell it.</summary>
public readonly record struct BotEntry(int Slot, string Nickname, Team Team, int WeaponId, int Score, int Deaths, int Damage)
{
    public int Id => BotIds.Of(Slot);
}

/// <summary>
/// The room's bots, kept in the room's properties so every client (and a later master) knows them: the master
/// adds and removes them; a kill's point is written by the client that processed the death, as players' are.
/// What another client wrote is checked before it counts: a bot with a broken entry does not play. Four keys a
/// bot (who it is, written by the master; its score, its deaths and its damage, each by the clients that count
/// them), as the room's property table has room for few. Damage comes with every hit, so it is gathered and
/// written in one change at the director's pace, which keeps the master within the room server's message rate.
/// </summary>
public sealed class BotRoster(RealtimeClient client, Action<Team> teamPoint) : IRoomBots
{
    private static readonly string[] IdentityKeys = Keys("");
    private static readonly string[] ScoreKeys = Keys(".score");
    private static readonly string[] DeathKeys = Keys(".death");
    private static readonly string[] DamageKeys = Keys(".damage");

    private readonly int[] _pendingDamage = new int[BotIds.MaxSlots];

    public bool TryGet(int slot, out BotEntry entry)
    {
        entry = default;
        return client.CurrentRoom is { } room && TryGet(room, slot, out entry);
    }

    /// <summary>The bot of the slot as the room's properties tell it; false for a free slot or a broken entry.</summary>
    public static bool TryGet(Room room, int slot, out BotEntry entry)
    {
        ArgumentNullException.ThrowIfNull(room);
        entry = default;
        if (slot < 0 || slot >= BotIds.MaxSlots) return false;
        var properties = room.Properties;
        if (properties.GetValueOrDefault(IdentityKeys[slot]) is not string identity || !TryParseIdentity(identity, out var team, out int weapon, out var nick)) return false;
        entry = new BotEntry(slot, nick, team, weapon, Count(properties, ScoreKeys[slot]), Count(properties, DeathKeys[slot]), Count(properties, DamageKeys[slot]));
        return true;
    }

    /// <summary>The bots playing now, in slot order.</summary>
    public List<BotEntry> Entries() => client.CurrentRoom is { } room ? Entries(room) : [];

    public static List<BotEntry> Entries(Room room)
    {
        var entries = new List<BotEntry>();
        for (int slot = 0; slot < BotIds.MaxSlots; slot++)
        {
            if (TryGet(room, slot, out var entry)) entries.Add(entry);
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
            [IdentityKeys[slot]] = string.Create(CultureInfo.InvariantCulture, $"{(byte)team}:{weaponId}:{nickname}"),
            [ScoreKeys[slot]] = 0,
            [DeathKeys[slot]] = 0,
            [DamageKeys[slot]] = 0,
        });
    }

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
        [DamageKeys[slot]] = null,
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

    /// <summary>Damage the bot dealt, written with the next <see cref="FlushDamage"/>.</summary>
    public void AddDamage(int id, int amount)
    {
        if (amount <= 0 || !BotIds.IsBot(id)) return;
        int slot = BotIds.SlotOf(id);
        _pendingDamage[slot] = (int)Math.Min(int.MaxValue, (long)_pendingDamage[slot] + amount);
    }

    /// <summary>Adds the damage gathered since the last call to the bots' figures, in one change of the room's properties.</summary>
    public void FlushDamage()
    {
        Dictionary<string, object?>? changes = null;
        for (int slot = 0; slot < BotIds.MaxSlots; slot++)
        {
            if (_pendingDamage[slot] == 0) continue;
            if (TryGet(slot, out var entry))
                (changes ??= [])[DamageKeys[slot]] = (int)Math.Min(int.MaxValue, (long)entry.Damage + _pendingDamage[slot]);
            _pendingDamage[slot] = 0;
        }
        if (changes is not null) client.SetRoomProperties(changes);
    }

    // A count another client wrote: a negative or foreign value counts as none.
    private static int Count(IReadOnlyDictionary<string, object?> properties, string key) => properties.GetValueOrDefault(key) is int n and > 0 ? n : 0;

    private static string[] Keys(string suffix) =>
        [.. Enumerable.Range(0, BotIds.MaxSlots).Select(slot => "bot" + slot.ToString(CultureInfo.InvariantCulture) + suffix)];
}
