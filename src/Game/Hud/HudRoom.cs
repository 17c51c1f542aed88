using Skirmish.Engine;
using Skirmish.Game.Net;
using Skirmish.Realtime;

namespace Skirmish.Game.Hud;

/// <summary>The room the match screens show, from the engine's realtime connection.</summary>
internal static class HudRoom
{
    public static RealtimeClient? Client(GameEngine engine) => engine.TryGetSystem<NetworkBridge>(out var bridge) ? bridge.Client : null;

    public static IReadOnlyList<RoomPlayer> Players(GameEngine engine) => Client(engine)?.CurrentRoom?.Players.ToList() ?? [];

    public static RoomPlayer? Player(GameEngine engine, int actor) => Client(engine)?.CurrentRoom?.GetPlayer(actor);
}
