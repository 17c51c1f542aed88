/*
 * Tests footsteps by moving a body over a tagged floor and counting how often recording events are
 * played. Floor and Body build the scene inside the engine's scope, and Walk then advances the
 * position and the clock together, one frame at a time. Nothing in the scene pulls the body down,
 * so it stays at the height a test gives it. The default step recorder is shared by the body and
 * the assertions, and Body already runs one frame, so a step may have been counted before a test
 * starts walking.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Audio;
using Skirmish.Game.Character;
using Skirmish.Game.Player;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Audio;

/// <summary>A body on a 40 m floor, moved by hand each frame at 60 frames a second.</summary>
public sealed class FootstepTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly RecordingEvent _default = new() { Name = "default" };

    public FootstepTests() => _world.Engine.AddSystem(new PhysicsWorld(_world.Engine));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Runs the action at once, inside the engine's scope, so variables assigned in it are set on
    /// return. The scope is closed even if the action throws.
    /// </summary>
    private void In(Action act)
    {
        using var scope = _world.Engine.Enter();
        act();
    }

    private GameObject Floor(string tag, float height = 0f)
    {
        GameObject floor = null!;
        In(() =>
        {
            floor = _world.Engine.CreateObject("floor");
            floor.Tag = tag;
            // The box is 1 m thick and centred on its position, so half a metre lower puts its top
            // surface at the given height.
            floor.Transform.Position = new Vector3(0f, height - 0.5f, 0f);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
        });
        return floor;
    }

    /// <summary>A body whose own hit box reaches below its feet, as a figure's foot collider may.</summary>
    private CharacterAudio Body(Vector3 at, IReadOnlyList<SoundTag>? tags = null, bool animated = false)
    {
        CharacterAudio audio = null!;
        In(() =>
        {
            var root = _world.Engine.CreateObject("body");
            root.Transform.Position = at;
            if (animated) root.AddComponent<CharacterAnimations>(a => a.DisableLerp = true);
            // The box is 0.3 m high around the body's origin, so it reaches 0.15 m below the feet.
            // A ground check that accepted the body's own colliders would find this box first.
            root.CreateChild("foot").AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.3f, 0.2f));
            audio = root.AddComponent<CharacterAudio>(c => { c.DefaultStep = _default; c.Tags = tags ?? []; });
        });
        _world.Frame();
        return audio;
    }

    /// <summary>Moves the body along +x at the speed for that long, a frame at a time.</summary>
    private void Walk(CharacterAudio body, float metresPerSecond, double seconds, int framesPerSecond = 60)
    {
        var animations = body.GetComponent<CharacterAnimations>();
        // At 5 m/s and 60 frames a second this is 0.083 m a frame, and 0.25 m at 20; the distance
        // covered is the same.
        for (int frame = 0; frame < seconds * framesPerSecond; frame++)
        {
            var next = body.Transform.Position + new Vector3(metresPerSecond / framesPerSecond, 0f, 0f);
            // An animated body is moved through its animation component, not by writing the
            // transform.
            if (animations is not null) animations.SetPosition(next);
            else body.Transform.Position = next;
            _world.Frame(1.0 / framesPerSecond);
        }
    }

    /// <summary>
    /// The counts fit one step on touching the ground and then about one for each 2 m: 10 m gives 1
    /// + 5 = 6, at either speed or frame rate, and standing still leaves the first step alone.
    /// </summary>
    [Theory]
    [InlineData(5f, 2.0, 60, 6)]
    [InlineData(5f, 2.0, 20, 6)]
    [InlineData(2.5f, 4.0, 60, 6)]
    [InlineData(7.5f, 2.0, 60, 8)]
    [InlineData(0f, 2.0, 60, 1)]
    public void Steps_come_at_a_pace_set_by_the_distance_walked_whatever_the_frame_rate(float speed, double seconds, int framesPerSecond, int steps)
    {
        Floor("Untagged");
        var body = Body(Vector3.Zero);

        Walk(body, speed, seconds, framesPerSecond);

        Assert.InRange(_default.Plays, steps - 1, steps + 1);
        Assert.All(_default.Sources, s => Assert.Same(body.Source, s));
    }

    [Theory]
    [InlineData("Metal", "metal")]
    [InlineData("Wood", "default")]
    [InlineData("Untagged", "default")]
    [InlineData("Doubled", "second")]
    public void The_ground_tag_chooses_the_step_sound_and_the_later_matching_tag_wins(string ground, string expected)
    {
        var sounds = new Dictionary<string, RecordingEvent> { ["metal"] = new(), ["first"] = new(), ["second"] = new(), ["default"] = _default };
        Floor(ground);
        var body = Body(Vector3.Zero, [new("Metal", sounds["metal"]), new("Doubled", sounds["first"]), new("Doubled", sounds["second"])]);

        Walk(body, 5f, 1.0);

        Assert.True(sounds[expected].Plays >= 3, $"{expected} played {sounds[expected].Plays} times");
        // The total over all recorders equals the expected one's count, so no other sound played
        // beside it, not even the earlier "Doubled" entry.
        Assert.Equal(sounds[expected].Plays, sounds.Values.Sum(s => s.Plays));
    }

    /// <summary>
    /// A slight aim of 0.3 already silences the steps, and so does crouching, but a prone body is
    /// still heard.
    /// </summary>
    [Theory]
    [InlineData(0f, CharacterState.Idle, true)]
    [InlineData(0f, CharacterState.Prone, true)]
    [InlineData(1f, CharacterState.Idle, false)]
    [InlineData(0.3f, CharacterState.Idle, false)]
    [InlineData(0f, CharacterState.Crouch, false)]
    public void Aiming_or_crouched_bodies_step_silently(float aim, CharacterState state, bool heard)
    {
        Floor("Untagged");
        var body = Body(Vector3.Zero, animated: true);
        var animations = body.GetComponent<CharacterAnimations>()!;
        animations.Aim = aim;
        animations.SetState(state);
        // Taken after the set-up frame, so a step sounded on first touching the floor is not
        // mistaken for walking.
        int before = _default.Plays;

        Walk(body, 5f, 1.0);

        Assert.Equal(heard, _default.Plays > before);
    }

    [Fact]
    public void A_body_in_the_air_makes_no_steps_and_sounds_one_the_moment_it_lands()
    {
        Floor("Untagged");
        var body = Body(new Vector3(0f, 3f, 0f));
        Walk(body, 0f, 0.5);
        Assert.False(body.IsGrounded, "its own foot box is not ground");
        Assert.Equal(0, _default.Plays);

        // Placing the body on the floor covers no walking distance, so the single step must come
        // from the landing itself; the second of standing still that follows adds none.
        body.Transform.Position = Vector3.Zero;
        _world.Frame();

        Assert.True(body.IsGrounded);
        Assert.Equal(1, _default.Plays);
        Walk(body, 0f, 1.0);
        Assert.Equal(1, _default.Plays);
    }
}
