using Skirmish.Engine;
using Skirmish.Game.Backend;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;
using Skirmish.Realtime;

namespace Skirmish.Game.Match;

/// <summary>
/// Picks the local player's side when the match scene starts (a party shares one; others balance by count),
/// places the local character at a random spawn point of that side, and keeps both team scores.
/// It sits beside the scene's network view, which carries "AddTeamScore".
/// </summary>
internal sealed class TeamManager : Singleton<TeamManager>, ITeamScoring
{
    public const string AddTeamScoreCall = "AddTeamScore";

    /// <summary>Element 0: parent of the red spawn points; element 1: of the blue ones. Each child is one spawn point.</summary>
    public GameObject[] SpawnerParents { get; set; } = [];

    public Team MyTeam { get; private set; }

    public MatchAssets Match { get; set; } = null!;

    public Random Random { get; set; } = new();

    private IntVariable ScoreOf(Team team) => team == Team.Blue ? Match.BlueTeamScore : Match.RedTeamScore;

    private RealtimeClient Client => NetworkBridge.Of(Engine).Client;

    /// <summary>The local player's side when a match is loaded; blue otherwise.</summary>
    public static Team GetMyTeam() => IsExist() ? Instance!.MyTeam : Team.Blue;

    public Team ChooseTeam() => ChooseTeam(
        ServerStatus.IsExist() ? ServerStatus.Instance!.PartyId : null,
        (Client.CurrentRoom?.Players ?? []).Where(p => !p.IsLocal).Select(p => p.GetSide()));

    /// <summary>A party plays on the side its id gives (even blue, odd red); anyone else joins red only while red has fewer of the others.</summary>
    public static Team ChooseTeam(int? party, IEnumerable<Team> others)
    {
        ArgumentNullException.ThrowIfNull(others);
        if (party is { } id) return id % 2 == 0 ? Team.Blue : Team.Red;
        int red = 0, other = 0;
        foreach (var side in others)
        {
            if (side == Team.Red) red++;
            else other++;
        }
        return red < other ? Team.Red : Team.Blue;
    }

    /// <summary>A point for the killer's side, told to every client and kept for later joiners; called by the killed player's client.</summary>
    public void AddScore(RoomPlayer killer)
    {
        ArgumentNullException.ThrowIfNull(killer);
        Client.AddScore(killer, 1);
        AddTeamPoint(killer.GetSide());
    }

    /// <summary>A point for the side, told to every client and kept for later joiners.</summary>
    public void AddTeamPoint(Team side) =>
        GetComponent<NetworkObject>()!.Rpc(AddTeamScoreCall, RpcTarget.AllBufferedViaServer, (byte)side);

    [RemoteCall]
    public void AddTeamScore(byte team)
    {
        var side = Teams.FromByte(team);
        // A point sent by another client for no side has nowhere to go.
        if (side == Team.None) return;
        var score = ScoreOf(side);
        score.Value++;
        if (Client.IsMasterClient) Client.SetRoomProperties(new Dictionary<string, object?> { [side.Key()] = score.Value });
    }

    /// <summary>A random spawn point of the local side.</summary>
    public GameObject GetRandomTeamSpawner()
    {
        var parent = SpawnerParents[(int)MyTeam - 1].Transform;
        return parent.GetChild(Random.Next(parent.ChildCount)).GameObject;
    }

    protected override void Awake()
    {
        if (Match is null) throw new InvalidOperationException("TeamManager needs the match assets wired before it wakes.");
        if (SpawnerParents.Length != 2) throw new InvalidOperationException("TeamManager needs a red and a blue spawn parent.");
        MyTeam = ChooseTeam();
        Match.IsRedTeam.Value = MyTeam == Team.Red;
        if (Client.LocalPlayer is { } local) Client.SetSide(local, MyTeam);
        if (GameServer.IsExist()) GameServer.Instance!.OnSpawn += PlaceCharacter;
        var room = Client.CurrentRoom;
        Match.BlueTeamScore.Value = room?.Get(Teams.BlueKey, 0) ?? 0;
        Match.RedTeamScore.Value = room?.Get(Teams.RedKey, 0) ?? 0;
    }

    protected override void OnDestroy()
    {
        if (GameServer.IsExist()) GameServer.Instance!.OnSpawn -= PlaceCharacter;
    }

    private void PlaceCharacter()
    {
        var target = (Game.IsExist() ? Game.Instance!.Controller : null) ?? GameServer.Instance!.LocalCharacter?.GameObject;
        if (target is null) return;
        var spawn = GetRandomTeamSpawner().Transform;
        target.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
    }
}
