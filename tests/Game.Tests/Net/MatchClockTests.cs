/*
 * Runs a 180-second match timer on three engines and checks that they agree on when it ends.
 * PlaceTimer puts the same timer in every engine under one scene view id, so a call made on the
 * master's copy reaches its counterparts. The master sends its server timestamp through Begin, and
 * each timer's Update measures its own client's ServerTime against that start.
 */
using Skirmish.Engine;
using Skirmish.Game.Net;
using Skirmish.Game.Tests.Support;
using Skirmish.Realtime;

namespace Skirmish.Game.Tests.Net;

/// <summary>A timed match run on a scene view, on several engines over the in-memory room server.</summary>
public sealed class MatchClockTests
{
    private const double MatchSeconds = 180;
    private const int SceneViewId = 1;

    /// <summary>Starts when the master's "Begin" arrives with the service time it started at; ends once that much service time has passed.</summary>
    private sealed class MatchTimer : Component
    {
        /// <summary>
        /// NaN means that no Begin has arrived yet, which leaves 0 usable as a real start time.
        /// </summary>
        private double _start = double.NaN;

        public (double ServiceTime, int Frame)? Ended { get; private set; }

        public double StartedAt => _start;

        [RemoteCall]
        private void Begin(int startMs) => _start = startMs / 1000.0;

        protected override void Update()
        {
            var now = NetworkBridge.Of(Engine).Client.ServerTime;
            // The first frame at or past the limit records the end, and the null check stops later
            // frames from moving it.
            if (!double.IsNaN(_start) && Ended is null && now - _start >= MatchSeconds) Ended = (now, Time.FrameCount);
        }
    }

    private static void PlaceTimer(GameEngine engine)
    {
        var timer = engine.CreateObject("MatchTimer");
        timer.AddComponent<MatchTimer>();
        timer.AddComponent<NetworkObject>(n => n.SceneViewId = SceneViewId);
    }

    [Fact]
    public async Task A_180_second_match_on_three_engines_ends_on_each_at_the_same_service_time_within_a_frame()
    {
        await using var match = await GameFixture.StartAsync(clients: 3, signIn: false, setUp: PlaceTimer);
        match.JoinRoom();
        match.RunFor(2);
        var master = match.Clients[0];
        var timers = match.Clients.Select(c => Assert.Single(c.Engine.FindObjectsByType<MatchTimer>())).ToList();
        Assert.True(master.In(() => timers[0].GetComponent<NetworkObject>()!.IsMine));
        Assert.False(timers[1].GetComponent<NetworkObject>()!.IsMine);

        timers[0].GetComponent<NetworkObject>()!.Rpc("Begin", RpcTarget.AllBuffered, master.Realtime.ServerTimestamp);
        // Five seconds beyond the match length leave room for the call to arrive and for the last
        // frame.
        match.StepUntil(() => timers.All(t => t.Ended is not null), "every engine ends the match", gameSeconds: MatchSeconds + 5);

        var ends = timers.Select(t => t.Ended!.Value).ToList();
        Assert.All(timers, t => Assert.Equal(timers[0].StartedAt, t.StartedAt));
        // Update looks once a frame, so an end may overshoot 180 seconds by up to one frame but
        // cannot come early.
        Assert.All(ends, e => Assert.InRange(e.ServiceTime - timers[0].StartedAt, MatchSeconds, MatchSeconds + GameFixture.FrameSeconds));
        Assert.InRange(ends.Max(e => e.ServiceTime) - ends.Min(e => e.ServiceTime), 0, GameFixture.FrameSeconds);
        Assert.InRange(ends.Max(e => e.Frame) - ends.Min(e => e.Frame), 0, 1);
        Assert.All(match.Clients, c => Assert.Equal(ClientState.InRoom, c.Realtime.State));
    }
}
