/*
 * Feeds RemoteMotion with states from a simulated network link and measures how the body it drives
 * moves from frame to frame. Each frame follows the same order: the link sends and delivers, the
 * motion is sampled at the current game time, the body gets the result, and the world advances.
 * Only then is the shown position measured. One test bounds the steps of a steady run, and the
 * other expects a long jump to happen in a single frame.
 */
using System.Numerics;
using Skirmish.Game.Character;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Character;

/// <summary>
/// A remote runner seen through its stream at 10 updates a second, a tenth of them lost and the rest 100 ms
/// late with some jitter, on the engine's manual clock: the body it drives must glide, never jump.
/// </summary>
public sealed class RemoteMotionTests
{
    private const double Frame = 1.0 / 60;
    private const double SendInterval = 0.1;
    private const float RunSpeed = 6f;
    /// <summary>
    /// The distance run in one frame: 6 m/s over 1/60 s is 0.1 m.
    /// </summary>
    private const float RunFrame = (float)(RunSpeed * Frame);

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.1, 0.1)]
    [InlineData(0.25, 0.1)]
    public void A_runner_streamed_over_a_lossy_late_link_moves_by_no_more_in_a_frame_than_it_runs(double loss, double delay)
    {
        using var world = new GameWorld();
        var (body, motion) = RemoteBody(world);
        var link = new LossyLink(loss, delay, seed: 11);
        float largest = 0f, furthest = 0f;
        var last = body.Transform.Position;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            double now = world.Engine.Time.GameTime;
            link.Send(now, Zigzag);
            link.Deliver(now, motion);
            // Sampling can fail, as it may before any state has arrived; the body then keeps its
            // last target.
            if (motion.TrySample(now, out var position, out var rotation))
            {
                body.SetPosition(position);
                body.Rotation = rotation;
            }
            world.Frame(Frame);
            var shown = body.Transform.Position;
            // The first second is left out, because the stream is still starting and the body has
            // yet to catch up with it.
            if (frame > 60)
            {
                largest = Math.Max(largest, Vector3.Distance(shown, last));
                // The motion shows the past, so the body is compared with where the runner was one
                // motion delay ago and not with where it is now.
                furthest = Math.Max(furthest, Vector3.Distance(shown, Zigzag(world.Engine.Time.GameTime - motion.Delay)));
            }
            last = shown;
        }
        // The bound is 0.15 m a frame, half as much again as the run itself. The 1.2 m allowed
        // below equals 0.2 s of running.
        Assert.True(largest < RunFrame * 1.5f, $"the largest step of a frame is {largest:F3} m where the runner runs {RunFrame:F3} m");
        Assert.True(furthest < 1.2f, $"the body stays near where the runner was: {furthest:F2} m off at most");
    }

    [Fact]
    public void A_move_beyond_ten_units_shows_at_the_new_place_at_once_without_sliding_there()
    {
        using var world = new GameWorld();
        var (body, motion) = RemoteBody(world);
        // Walks 1 m along Z in the first second, then stands 30 m to the side, far beyond the ten
        // units of the teleport rule.
        static Vector3 Jump(double t) => t < 1.0 ? new Vector3(0f, 0f, (float)t) : new Vector3(30f, 0f, 1f);
        var link = new LossyLink(0, 0.1, seed: 3);
        var steps = new List<float>();
        var last = body.Transform.Position;
        for (int frame = 0; frame < 120; frame++)
        {
            double now = world.Engine.Time.GameTime;
            link.Send(now, Jump);
            link.Deliver(now, motion);
            if (motion.TrySample(now, out var position, out _)) body.SetPosition(position);
            world.Frame(Frame);
            steps.Add(Vector3.Distance(body.Transform.Position, last));
            last = body.Transform.Position;
        }
        Assert.Equal(30f, body.Transform.Position.X, 2);
        // Exactly one step may exceed 1 m: a slide would spread the 30 m over several large steps.
        // The first ten frames are skipped as start-up.
        Assert.Single(steps.Skip(10), s => s > 1f);
    }

    private static (CharacterAnimations Body, RemoteMotion Motion) RemoteBody(GameWorld world)
    {
        CharacterAnimations body;
        using (world.Engine.Enter()) body = world.Engine.CreateObject("Remote").AddComponent<CharacterAnimations>();
        world.Frame(Frame);
        return (body, new RemoteMotion());
    }

    /// <summary>A run at full speed that turns a quarter every 1.5 s.</summary>
    private static Vector3 Zigzag(double t)
    {
        var position = Vector3.Zero;
        var heading = Vector3.UnitZ;
        // Each pass adds one leg of up to 1.5 s. For t = 2 the first leg gives 9 m along +Z and
        // the remaining 0.5 s gives 3 m along +X, so the result is (3, 0, 9). Four full legs close
        // a square after 6 s.
        for (double leg = 0; leg < t; leg += 1.5)
        {
            position += heading * (float)(Math.Min(1.5, t - leg) * RunSpeed);
            heading = new Vector3(heading.Z, 0f, -heading.X);
        }
        return position;
    }

    /// <summary>The owner's stream as this client receives it: a state every 100 ms, some lost, the rest late by the delay and up to 30 ms more.</summary>
    private sealed class LossyLink(double loss, double delay, int seed)
    {
        /// <summary>
        /// The fixed seed gives the same losses and jitter on each run.
        /// </summary>
        private readonly Random _random = new(seed);
        private readonly List<(double Arrives, double Sent, Vector3 Position)> _inFlight = [];
        private double _nextSend;
        /// <summary>
        /// Starts below any time, so a first state sent at time 0 is accepted.
        /// </summary>
        private double _newest = double.NegativeInfinity;

        public void Send(double now, Func<double, Vector3> path)
        {
            if (now < _nextSend) return;
            // The next slot is counted from the previous one and not from now, so frame rounding
            // does not slow the rate. It moves on before the loss is drawn, so a lost state still
            // uses up its slot.
            _nextSend += SendInterval;
            if (_random.NextDouble() < loss) return;
            // The position is taken at sending time; only the arrival is put off, by the delay
            // plus up to 30 ms.
            _inFlight.Add((now + delay + _random.NextDouble() * 0.03, now, path(now)));
        }

        // A state overtaken by a newer one is dropped, as the stream drops it.
        public void Deliver(double now, RemoteMotion motion)
        {
            // Jitter can change the order of arrival, so the list is sorted to let the loop take
            // due states from the front and stop at the first that is not due.
            _inFlight.Sort((a, b) => a.Arrives.CompareTo(b.Arrives));
            while (_inFlight.Count > 0 && _inFlight[0].Arrives <= now)
            {
                var state = _inFlight[0];
                _inFlight.RemoveAt(0);
                if (state.Sent <= _newest) continue;
                _newest = state.Sent;
                motion.Add(state.Sent, state.Position, Quaternion.Identity);
            }
        }
    }
}
