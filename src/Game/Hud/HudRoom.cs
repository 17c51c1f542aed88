using Skirmish.Engine;
using Skirmish.Game.Net;
using Skirmish.Realtime;

namespace Skirmish.Game.Hud;

/// <summary>The room the match screens show, from the engine's realtime connection.</summary>
internal static class HudRoom
{
    public static RealtimeClient? Client(GameEngine engine) => engine.TryGetSystem<NetworkBridge>(out var bridge) ? bridge.Client : null;

    public static IReadOnlyList<RoomPlayer> Players(GameEngine engine) => Client(engine)?.CurrentRoom?.Players.ToList() ?? [];

    /// <summary>The player or bot of the room that plays under <paramref name="id"/>.</summary>
    public static ScoreRow? Row(GameEngine engine, int id) => Client(engine)?.CurrentRoom is { } room ? ScoreRow.Find(room, id) : null;
}
