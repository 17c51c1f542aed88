using Skirmish.Engine;

namespace Skirmish.Game.Lobby;

/// <summary>The screens the lobby's buttons open, by name; a subsystem registers its screen, the lobby shows a button only for a registered one.</summary>
internal sealed class LobbyScreens : IEngineSystem
{
    public const string Achievements = "achievements";
    public const string Quests = "quests";
    public const string Friends = "friends";
    public const string Profile = "profile";
    public const string Leaderboard = "leaderboard";
    public const string Region = "region";

    private readonly Dictionary<string, Action> _openers = new(StringComparer.Ordinal);

    public static LobbyScreens Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static _ => new LobbyScreens());
    }

    public void Register(string name, Action open)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(open);
        _openers[name] = open;
    }

    public bool Has(string name) => _openers.ContainsKey(name);

    /// <summary>False when no screen of that name is registered.</summary>
    public bool Open(string name)
    {
        if (!_openers.TryGetValue(name, out var open)) return false;
        open();
        return true;
    }
}

/// <summary>What the lobby asks of matchmaking: start a search on a map (none for any) and give it up.</summary>
internal interface IMatchmaking : IEngineSystem
{
    bool Searching { get; }

    void Play(int? map);

    void Cancel();
}

/// <summary>The counts the lobby shows: the region and its round trip, players online and in matches.</summary>
internal interface ILobbyStatus : IEngineSystem
{
    string RegionName { get; }
    int PingMilliseconds { get; }
    int PlayersOnline { get; }
    int PlayersInMatches { get; }
}

/// <summary>The unclaimed rewards the lobby's badges count; kept apart from the server counts, which another subsystem knows.</summary>
internal interface ILobbyRewards : IEngineSystem
{
    int AchievementRewards { get; }
    int QuestRewards { get; }
}
