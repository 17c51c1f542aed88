using System.Collections;
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Backend;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Player;
using Skirmish.Game.Rooms;
using Skirmish.Game.Ui;
using Skirmish.Realtime;

namespace Skirmish.Game.Match;

/// <summary>
/// One match on this client: waits for the service clock, takes the end from the room's time left, joins the
/// backend match once the room has its id, and runs Wait → Game → Finish, counting down once a second.
/// </summary>
internal sealed partial class Game : Singleton<Game>
{
    public const float RespawnSeconds = 2f;
    public const int EndSoonSeconds = 60;
    public const int PingEverySeconds = 10;
    public const float MatchIdRetrySeconds = 5f;

    private Routine? _deathRoutine;
    private Routine? _respawnRoutine;
    private bool _endSoonRaised;

    // Kept for the reports: the client forgets its player as soon as it leaves the room.
    private RoomPlayer? _local;

    public enum State
    {
        Wait = 0,
        Game = 1,
        Finish = 2,
    }

    public static event Action Started { add => MatchEvents.Current.Started += value; remove => MatchEvents.Current.Started -= value; }
    public static event Action<Result, MatchReport> Finished { add => MatchEvents.Current.Finished += value; remove => MatchEvents.Current.Finished -= value; }
    public static event Action<Item, int> Reward { add => MatchEvents.Current.Reward += value; remove => MatchEvents.Current.Reward -= value; }
    public static event Action<int> SoftReward { add => MatchEvents.Current.SoftReward += value; remove => MatchEvents.Current.SoftReward -= value; }
    public static event Action<Item, int> ConsumableUsed { add => MatchEvents.Current.ConsumableUsed += value; remove => MatchEvents.Current.ConsumableUsed -= value; }
    public static event Action<bool> OnCharacterEnter { add => MatchEvents.Current.OnCharacterEnter += value; remove => MatchEvents.Current.OnCharacterEnter -= value; }
    public static event Action<bool> OnCharacterEnabled { add => MatchEvents.Current.OnCharacterEnabled += value; remove => MatchEvents.Current.OnCharacterEnabled -= value; }
    public static event Action RespawnDelayFinished { add => MatchEvents.Current.RespawnDelayFinished += value; remove => MatchEvents.Current.RespawnDelayFinished -= value; }
    public static event Action OnEndSoon { add => MatchEvents.Current.OnEndSoon += value; remove => MatchEvents.Current.OnEndSoon -= value; }
    public static event Action<int?, Item?> Died { add => MatchEvents.Current.Died += value; remove => MatchEvents.Current.Died -= value; }
    public static event Action OnQuit { add => MatchEvents.Current.OnQuit += value; remove => MatchEvents.Current.OnQuit -= value; }

    public MatchAssets Match { get; set; } = null!;
    public PlayerAssets Player { get; set; } = null!;

    public State CurrentState { get; private set; } = State.Wait;

    /// <summary>The local first-person rig; none until one is in the match scenes.</summary>
    public GameObject? Controller { get; set; }
    public Camera? MainCamera { get; private set; }

    /// <summary>The room's players, taken once when the clock falls below the join limit.</summary>
    public IReadOnlyList<RoomPlayer> Players { get; private set; } = [];

    public int MatchId { get; private set; }
    public float Damage { get; private set; }
    public int FirstBloods { get; private set; }
    public int DoubleKills { get; private set; }
    public int TripleKills { get; private set; }
    public int QuadraKills { get; private set; }
    public int Knifekills { get; private set; }
    public int Headshots { get; private set; }
    public Dictionary<Item, int> ConsumablesUsed { get; } = [];

    /// <summary>Service-clock second the match ends at; the largest int until known.</summary>
    public int MatchEndTime { get; private set; } = int.MaxValue;

    /// <summary>Engine time the match object started; damage spares a player just entered.</summary>
    public double EnterGameTime { get; private set; }

    /// <summary>Whether the in-match upgrade choice is open; the respawn waits for it.</summary>
    public Func<bool> UpgradeChoiceOpen { get; set; } = static () => false;

    private MatchEvents Events => MatchEvents.Of(Engine);
    private static GameServer Server => GameServer.Instance ?? throw new InvalidOperationException("The match needs the backend client.");
    private static RealtimeClient Client => Server.Client ?? throw new InvalidOperationException("The match needs a realtime connection.");
    private static int ServiceSeconds => Client.ServerTimestamp / 1000;

    /// <summary>Damage the local player's bullets dealt.</summary>
    public void RecordDamage(float amount) => Damage += amount;

    public void RecordAward(KillAward award)
    {
        switch (award)
        {
            case KillAward.FirstBlood: FirstBloods++; break;
            case KillAward.DoubleKill: DoubleKills++; break;
            case KillAward.TripleKill: TripleKills++; break;
            case KillAward.QuadraKill: QuadraKills++; break;
            case KillAward.KnifeKill: Knifekills++; break;
            case KillAward.Headshot: Headshots++; break;
        }
    }

    public void RecordConsumableUsed(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        ConsumablesUsed.TryAdd(item, 1);
    }

    /// <summary>The local character died by the player or bot under <paramref name="killer"/>, if known; ignored outside play.</summary>
    public void OnDead(int? killer, Item? item)
    {
        if (CurrentState != State.Game) return;
        Match.RespawnTime.Value = RespawnSeconds;
        Events.Died?.Invoke(killer, item);
        HideController();
        if (killer is { } id) KillCharacterCamera.Show(Engine, id);
        StopRoutine(_deathRoutine);
        _deathRoutine = StartRoutine(DeathRoutine());
    }

    public void Respawn()
    {
        if (Match.RespawnTime.Value > 0f) return;
        StopRoutine(_respawnRoutine);
        _respawnRoutine = StartRoutine(RespawnRoutine());
    }

    public void ShowController()
    {
        if (CurrentState != State.Game) return;
        Controller?.SetActive(true);
        Events.OnCharacterEnabled?.Invoke(true);
        UncoverMatch();
    }

    public void HideController()
    {
        Controller?.SetActive(false);
        Events.OnCharacterEnabled?.Invoke(false);
    }

    /// <summary>The local team's score against the other's; a player without a side counts as red.</summary>
    public Result GetResult()
    {
        var team = Client.LocalPlayer?.GetSide() ?? Team.None;
        int mine = team == Team.Blue ? Match.BlueTeamScore.Value : Match.RedTeamScore.Value;
        int theirs = team == Team.Blue ? Match.RedTeamScore.Value : Match.BlueTeamScore.Value;
        return mine == theirs ? Result.Draw : mine > theirs ? Result.Win : Result.Lose;
    }

    public void UpdateState()
    {
        var room = Client.CurrentRoom;
        if (room is null) return;
        if (CurrentState == State.Game) CountDown(room);
        else if (CurrentState == State.Wait && room.Get(RoomProps.WaitTime, 0) <= 0) ToGame();
        if (Client.IsMasterClient && CurrentState == State.Game) Server.SetRoomGameTime(Match.GameTime.Value);
    }

    public void ToGame()
    {
        CurrentState = State.Game;
        Match.GameTime.Value = Client.CurrentRoom?.Get(RoomProps.GameTime, 0) ?? 0;
        ShowController();
        Server.Respawn();
        Events.OnCharacterEnter?.Invoke(true);
    }

    protected override void Awake()
    {
        if (Match is null || Player is null) throw new InvalidOperationException("Game needs the match and player assets wired before it wakes.");
    }

    protected override void Start()
    {
        Server.OnRoomQuit += RoomQuit;
        StartRoutine(StartMatch());
    }

    protected override void Update()
    {
        if (CurrentState != State.Game) return;
        if (Input.GetKeyDown(Key.M)) Server.LeaveRoom();
    }

    protected override void OnDestroy()
    {
        if (GameServer.Instance is { } server) server.OnRoomQuit -= RoomQuit;
        var events = Events;
        events.OnCharacterEnter?.Invoke(false);
        events.OnCharacterEnabled?.Invoke(false);
        events.OnQuit?.Invoke();
    }

    private IEnumerator StartMatch()
    {
        EnterGameTime = Time.GameTime;
        while (ServiceSeconds == 0) yield return null;
        _local = Client.LocalPlayer;
        InvokeRepeating(UpdateState, 1f, 1f);
        MatchEndTime = ServiceSeconds + (Client.CurrentRoom?.Get(RoomProps.GameTime, 0) ?? 0);
        MainCamera = Controller?.GetComponentInChildren<Camera>(includeInactive: true);
        HideController();
        UpdateState();
        // A practice match has no backend match to join.
        if (Server.InPractice)
        {
            Events.RaiseStarted((_local?.GetSide() ?? Team.None).Key());
            yield break;
        }
        float waited = 0f;
        while (true)
        {
            if (Client.CurrentRoom?.Get(RoomProps.MatchId, 0) is int id and not 0)
            {
                MatchId = id;
                JoinMatch();
                Events.RaiseStarted((_local?.GetSide() ?? Team.None).Key());
                yield break;
            }
            waited += Time.DeltaTime;
            if (waited > MatchIdRetrySeconds)
            {
                Log.Warning("Trying to create match again");
                Server.SendCreateMatch();
                waited = 0f;
            }
            yield return null;
        }
    }

    /// <summary>The local player's side and counts; zeros before the match knows its player.</summary>
    public MatchReport Report() => _local is { } local
        ? new MatchReport(local.GetSide().Key(), local.GetScore(), local.GetAssist(), local.GetDeath())
        : new MatchReport(Team.None.Key(), 0, 0, 0);

    private void RoomQuit() => Events.RaiseRoomQuit(Report());

    private void CountDown(Room room)
    {
        int left = MatchEndTime - ServiceSeconds;
        Match.GameTime.Value = left;
        // Once, even if a late tick steps over the 60th second.
        if (left <= EndSoonSeconds && left > 0 && !_endSoonRaised)
        {
            _endSoonRaised = true;
            Events.OnEndSoon?.Invoke();
        }
        else if (left <= 0)
        {
            ToFinish();
        }
        if (left % PingEverySeconds == 0 && Client.LocalPlayer is { } local)
            Client.SetPlayerProperties(local, new Dictionary<string, object?> { [PlayerNetProps.Ping] = Client.RoundTripTime });
        if (left < Server.JoinTime && Players.Count == 0) Players = [.. room.Players];
    }

    private IEnumerator DeathRoutine()
    {
        while (Match.RespawnTime.Value > 0f)
        {
            Match.RespawnTime.Value -= Time.DeltaTime;
            yield return null;
        }
        Match.RespawnTime.Value = 0f;
        Events.RaiseRespawnDelayFinished();
        while (Events.WaitForAdOffer) yield return null;
        Respawn();
    }

    private IEnumerator RespawnRoutine()
    {
        while (UpgradeChoiceOpen()) yield return null;
        // The match may have ended while the choice was open.
        if (CurrentState != State.Game) yield break;
        ShowController();
        Server.Respawn();
    }

    // The match display covers the loading screen and the lobby under it; until there is one, they are closed.
    private static void UncoverMatch()
    {
        if (MenuManager.Instance is not { } menus) return;
        while (menus.Top is not null) menus.CloseTopMenu();
    }

    private static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);
}
