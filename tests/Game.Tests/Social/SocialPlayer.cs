using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.Game.Social;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Social;

/// <summary>One client on the real backend: its device account, the menus and the social screens' data.</summary>
internal sealed class SocialPlayer : IDisposable
{
    /// <summary>
    /// Property initialisers run before this body, so World, Realtime and Matchmaking already exist
    /// when they are wired in here.
    /// </summary>
    public SocialPlayer(string backendUrl)
    {
        World.Engine.AddSystem(new LocalizationService(LocalizationContent.LoadFolder(DataFiles.PathOf("localization")), World.Log));
        // Loaded anew for each player, so several clients in one process do not share a nickname
        // or an id.
        Assets = PlayerAssets.Create(ItemCatalogueFile.Load());
        Social = SocialAssets.Load();
        MenuTemplates.Register(World.Engine, Assets, Social);
        World.Engine.CreateObject("MenuManager").AddComponent<MenuManager>(m => m.MenuTemplates = MenuTemplates.All);
        Server = World.Engine.CreateObject("GameServer").AddComponent<GameServer>(s =>
        {
            (s.Assets, s.MainUrls, s.Urls) = (Assets, [backendUrl, backendUrl], RequestTableFile.Load());
            (s.Achievements, s.Quests, s.TextPopup) = (Social.Achievements, Social.Quests, new MenuTextPopup());
        });
        Status = World.Engine.CreateObject("ServerStatus").AddComponent<ServerStatus>(s =>
        {
            (s.Realtime, s.Popups, s.Menus, s.Titles) = (Realtime, new SocialPopups(), MenuRegistry.Of(World.Engine), StatusTitles.All);
        });
        // Connects the party screen to the recorder, which is how a started game ends up in
        // Created or Joined.
        Social.Matchmaking = Matchmaking;
        // Ticks until the backend has answered; without this wait a test could act before the
        // account exists.
        World.TickUntil(() => Server.ProfileLoaded, "the profile");
    }

    public ServerStatus Status { get; }
    public LobbyRealtime Realtime { get; } = new();
    public RecordingMatchmaking Matchmaking { get; } = new();

    /// <summary>Ticks in half seconds of game time, so that the 5-second status poll comes round quickly.</summary>
    public void UntilPolled(Func<bool> condition, string what) => World.TickUntil(condition, what, seconds: 0.5);

    public GameWorld World { get; } = new();
    public PlayerAssets Assets { get; }
    public SocialAssets Social { get; }
    public GameServer Server { get; }

    public string Id => Assets.SocialId.Value!;

    public void Until(Func<bool> condition, string what) => World.TickUntil(condition, what);

    /// <summary>Runs the action inside this client's engine, as its frames do.</summary>
    public T In<T>(Func<T> action) => World.Engine.In(action);

    public void In(Action action) => World.Engine.In(action);

    public void CreateNickname(string nickname)
    {
        In(() =>
        {
            ChangeNickMenu.Show(false);
            ChangeNickMenu.Instance!.NameInput.Text = nickname;
            ChangeNickMenu.Instance.Submit();
        });
        // Submit just starts the request; the name counts as set when it appears in the player's
        // assets.
        Until(() => Assets.NickName.Value == nickname, "the new nickname");
    }

    public void Dispose() => World.Dispose();
}

/// <summary>
/// Starts in the lobby, and Disconnect takes it out. Nothing here puts it back, so a test that
/// needs the lobby again sets InLobby itself.
/// </summary>
internal sealed class LobbyRealtime : Skirmish.Game.Rooms.IRealtimeSession
{
    public bool InLobby { get; set; } = true;

    public void Disconnect() => InLobby = false;
}

/// <summary>Matchmaking's side of a party, as the rooms will provide it: records the rooms asked for.</summary>
internal sealed class RecordingMatchmaking : IPartyMatchmaking
{
    /// <summary>
    /// Keeps each request in call order, repeats included, so a room created twice would show as
    /// two entries.
    /// </summary>
    public List<string> Created { get; } = [];
    public List<string> Joined { get; } = [];

    /// <summary>
    /// The empty handler keeps the event from being null, so LeaveRoom works with no subscriber.
    /// </summary>
    public event Action RoomLeft = delegate { };

    public void CreatePartyRoom(string roomKey) => Created.Add(roomKey);

    public void JoinPartyRoom(string roomKey) => Joined.Add(roomKey);

    /// <summary>
    /// Runs the subscribers at once on the caller's thread, so call it through the player's In when
    /// they touch menus.
    /// </summary>
    public void LeaveRoom() => RoomLeft();
}
