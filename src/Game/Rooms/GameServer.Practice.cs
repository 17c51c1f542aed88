using Skirmish.Game.Bots;
using Skirmish.Realtime;

namespace Skirmish.Game.Backend;

// Practice: a match against bots on this client alone, in the realtime client's offline mode; the backend knows nothing of it.
internal sealed partial class GameServer
{
    public const string PracticeRoomName = "Practice";

    /// <summary>The room is a practice match: no room server, no backend match, no rewards.</summary>
    public bool InPractice { get; private set; }

    /// <summary>Leaves the room server and starts a practice match on a random map of the first two, with bots.</summary>
    public void Practice()
    {
        var client = RequireClient();
        if (ConnectingToRoom || InPractice || client.State is ClientState.InRoom or ClientState.Joining) return;
        client.Disconnect();
        client.OfflineMode = true;
        InPractice = true;
        _playCancelled = false;
        var bots = Bots.MaxBots > 0 ? Bots : Bots with { MaxBots = BotOptions.Full };
        CreateRoom(PracticeRoomName, null, Version, bots);
    }

    // Back from practice: the connection loop reaches the room server again.
    private void EndPractice()
    {
        if (!InPractice) return;
        InPractice = false;
        RequireClient().OfflineMode = false;
        NextConnectionTry = 0;
    }
}
