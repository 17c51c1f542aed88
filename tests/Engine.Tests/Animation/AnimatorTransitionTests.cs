/*
 * Checks how an animator moves between states: conditions, exit times, triggers, cross-fades,
 * playback speed and the errors raised for bad setups. Most tests share one six-state machine from
 * `Machine`, set a parameter, advance time with `Run` or `Evaluate` and then ask which state is
 * current or next. The states hold the same joint at different yaws, so the pose also shows which
 * state is playing or how far a blend has gone. Clips last one second, so at normal speed seconds
 * and normalized time are the same number.
 */
using Skirmish.Engine.Animation;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// The name serves for both the state and its clip. A null `speed` leaves playback at its
    /// normal rate; otherwise the named parameter multiplies it.
    /// </summary>
    private static AnimatorState State(string name, float yaw, IReadOnlyList<AnimatorTransition>? transitions = null, bool loop = true, string? speed = null) => new()
    {
        Name = name,
        Motion = new ClipMotion(Figures.Hold(name, "lower", yaw, loop: loop)),
        SpeedParameter = speed,
        Transitions = transitions ?? [],
    };

    /// <summary>
    /// With the default duration of 0 the change is a cut, not a blend. A call without conditions
    /// must add an exit time through `with`, because the controller refuses a transition that has
    /// neither.
    /// </summary>
    private static AnimatorTransition To(string destination, float duration = 0f, params TransitionCondition[] conditions) =>
        new() { Destination = destination, Duration = duration, Conditions = conditions };

    /// <summary>
    /// "pace" starts at 1, below the 1.5 that sends A to D, so tests that leave it alone stay clear
    /// of that transition.
    /// </summary>
    private static readonly AnimatorParameter[] Parameters =
    [
        new("go", AnimatorParameterType.Bool),
        new("fire", AnimatorParameterType.Trigger),
        new("pace", AnimatorParameterType.Float, 1f),
        new("n", AnimatorParameterType.Int),
    ];

    /// <summary>A goes to B on go, C on fire, D when pace passes 1.5, E when n is 3, F after 2.5 cycles; B returns to A at its half-way mark once go clears.</summary>
    private Animator Machine(bool interruptible = false, float crossFade = 0f)
    {
        // `crossFade` reaches only A to B and B to C; the other transitions remain cuts.
        // `interruptible` applies to A to B alone.
        var controller = new AnimatorController("test", Parameters,
        [
            new AnimatorLayer
            {
                Name = "Base",
                States =
                [
                    State("A", 10f,
                    [
                        To("B", crossFade, new TransitionCondition("go", ConditionMode.If)) with { Interruptible = interruptible },
                        To("C", 0f, new TransitionCondition("fire", ConditionMode.If)),
                        To("D", 0f, new TransitionCondition("pace", ConditionMode.Greater, 1.5f)),
                        To("E", 0f, new TransitionCondition("n", ConditionMode.Equals, 3f)),
                        To("F") with { HasExitTime = true, ExitTime = 2.5f },
                    ]),
                    State("B", 20f,
                    [
                        To("A", 0f, new TransitionCondition("go", ConditionMode.IfNot)) with { HasExitTime = true, ExitTime = 0.5f },
                        To("C", crossFade, new TransitionCondition("fire", ConditionMode.If)),
                    ]),
                    State("C", 30f, [To("A") with { HasExitTime = true, ExitTime = 1f }], loop: false),
                    State("D", 40f, speed: "pace"),
                    State("E", 50f),
                    State("F", 60f),
                ],
            },
        ]);
        return Figures.Chain(_world).AddComponent<Animator>(a => a.Controller = controller);
    }

    private static void Run(Animator animator, float seconds, float step = 0.02f)
    {
        // The small margin absorbs float error in the running sum. Five steps of 0.02 may add up
        // to slightly under 0.1, and without the margin a sixth step would run.
        for (float t = 0f; t < seconds - 1e-4f; t += step) animator.Evaluate(step);
    }

    [Theory]
    [InlineData("", 0.5f, "A")]
    [InlineData("go", 0.1f, "B")]
    [InlineData("fire", 0.1f, "C")]
    [InlineData("pace=1.2", 0.1f, "A")]
    [InlineData("pace=2", 0.1f, "D")]
    [InlineData("n=2", 0.1f, "A")]
    [InlineData("n=3", 0.1f, "E")]
    [InlineData("", 2.4f, "A")]
    [InlineData("", 2.6f, "F")]
    public void Conditions_and_exit_times_choose_the_state(string setting, float seconds, string expected)
    {
        var animator = Machine();
        // A setting that matches no case leaves the parameters at their defaults, so only the exit
        // time can move the machine: A is still playing at 2.4 seconds and F has taken over at
        // 2.6, on either side of 2.5 cycles.
        switch (setting.Split('='))
        {
            case ["go"]: animator.SetBool("go", true); break;
            case ["fire"]: animator.SetTrigger("fire"); break;
            // The invariant culture keeps "1.2" from being read differently on a machine that
            // writes decimals with a comma.
            case ["pace", var pace]: animator.SetFloat("pace", float.Parse(pace, System.Globalization.CultureInfo.InvariantCulture)); break;
            case ["n", var n]: animator.SetInteger("n", int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
        Run(animator, seconds);
        Assert.Equal(expected, animator.GetCurrentStateInfo(0).Name);
        // The yaw confirms that the pose followed the state change, not just the reported name.
        Assert.Equal(expected[0] switch { 'A' => 10f, 'B' => 20f, 'C' => 30f, 'D' => 40f, 'E' => 50f, _ => 60f }, Figures.Yaw(animator.GameObject, "lower"), 2);
    }

    [Fact]
    public void An_exit_time_below_one_waits_for_the_next_cycle_once_it_was_missed()
    {
        // B loops with an exit mark at 0.5, which comes round again at 1.5. Go is cleared at about
        // 0.7, after the first mark, so B must still be playing at about 1.3 and be gone by about
        // 1.6. Clearing go must not release B at once.
        var animator = Machine();
        animator.SetBool("go", true);
        Run(animator, 0.1f);
        Run(animator, 0.6f); // B passes its half-way mark with go still set
        animator.SetBool("go", false);
        Run(animator, 0.6f); // at B's normalized 1.3: not yet
        Assert.Equal("B", animator.GetCurrentStateInfo(0).Name);
        Run(animator, 0.3f); // past 1.5
        Assert.Equal("A", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_is_then_cleared()
    {
        var animator = Machine();
        animator.SetBool("go", true);
        Run(animator, 0.1f);
        // Clearing go before B's half-way mark keeps B playing for now, since only about 0.3 of
        // the clip has run. It also keeps A from jumping back to B at the end of the test.
        animator.SetBool("go", false);
        Run(animator, 0.2f);
        Assert.Equal("B", animator.GetCurrentStateInfo(0).Name);

        animator.SetTrigger("fire");
        Run(animator, 0.02f);
        Assert.Equal("C", animator.GetCurrentStateInfo(0).Name);
        Assert.False(animator.IsTriggerSet("fire"));
        // C lasts one second and then exits to A. A trigger left set would send A straight to C
        // again, so finding A here shows that it was used up.
        Run(animator, 1.1f); // C plays out to A, and nothing sends it back
        Assert.Equal("A", animator.GetCurrentStateInfo(0).Name);
    }

    [Theory]
    [InlineData(true, "C")]
    [InlineData(false, "B")]
    public void Only_an_interruptible_cross_fade_gives_way_to_the_destinations_transitions(bool interruptible, string target)
    {
        // The 0.5 second fade leaves room to fire the trigger while A is still blending into B.
        var animator = Machine(interruptible, crossFade: 0.5f);
        animator.SetBool("go", true);
        Run(animator, 0.1f);
        Assert.True(animator.IsInTransition(0));
        animator.SetTrigger("fire");
        Run(animator, 0.04f);

        // B's transition to C is a 0.5 second fade while A's is a cut, so C showing up as the next
        // state points to B's transition having been taken. Without interruption B stays next and
        // the trigger stays set.
        Assert.Equal(target, animator.GetNextStateInfo(0)?.Name);
        Assert.Equal(!interruptible, animator.IsTriggerSet("fire"));
        Run(animator, 0.7f); // the held trigger is taken once the first cross-fade ends
        // The two cases are at different stages here. The interrupted fade to C has finished,
        // making C current, while the held trigger began its fade at about 0.5 seconds and still
        // has C as the next state.
        Assert.Equal("C", animator.GetNextStateInfo(0)?.Name ?? animator.GetCurrentStateInfo(0).Name);
        Assert.False(animator.IsTriggerSet("fire"));
    }

    [Fact]
    public void A_cross_fade_blends_the_poses_and_reports_entering_and_leaving()
    {
        var animator = Machine(crossFade: 0.4f);
        var changes = new List<string>();
        animator.StateEntered += c => changes.Add("+" + c.State);
        animator.StateExited += c => changes.Add("-" + c.State);
        animator.Evaluate(0.02f);
        animator.SetBool("go", true);
        // This step starts the fade but adds no progress to it, so the following 0.2 seconds are
        // exactly half of 0.4 and the yaw is 10 + 0.5 * (20 - 10) = 15.
        animator.Evaluate(0.02f);
        animator.Evaluate(0.2f);

        Assert.Equal(15f, Figures.Yaw(animator.GameObject, "lower"), 1);
        // B counts as entered when the fade starts, while A is reported as left only when the fade
        // has ended.
        Assert.Equal(["+A", "+B"], changes);
        animator.Evaluate(0.3f);
        Assert.Equal(20f, Figures.Yaw(animator.GameObject, "lower"), 2);
        Assert.Equal(["+A", "+B", "-A"], changes);
    }

    [Fact]
    public void A_speed_parameter_scales_playback()
    {
        var animator = Machine();
        // One parameter does two jobs: 2 passes the 1.5 threshold that leads to D, and then
        // doubles D's playback, so 0.25 seconds advance it by 0.5.
        animator.SetFloat("pace", 2f);
        animator.Evaluate(0.02f);
        Assert.Equal("D", animator.GetCurrentStateInfo(0).Name);
        animator.Evaluate(0.25f);
        Assert.Equal(0.5, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void An_unknown_or_mistyped_parameter_is_reported_once_by_name()
    {
        var animator = Machine();
        for (int i = 0; i < 3; i++)
        {
            animator.SetFloat("Nope", 1f);
            animator.SetBool("pace", true);
        }
        Assert.Equal(0f, animator.GetFloat("Nope"));
        // Read after three rounds of both mistakes and one `GetFloat` of the unknown name, which
        // returns 0. Two entries therefore mean one report per parameter, in the order the
        // mistakes were first made.
        var errors = _world.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("no parameter 'Nope'", errors[0]);
        Assert.Contains("'pace'", errors[1]);
        Assert.Contains("is a Float, not a Bool", errors[1]);
    }

    [Fact]
    public void A_controller_that_would_misbehave_is_refused_when_built()
    {
        // The layer itself is valid, with states A and B, so the one transition passed in is what
        // the constructor objects to.
        AnimatorLayer Layer(AnimatorTransition transition) => new() { Name = "Base", States = [State("A", 0f, [transition]), State("B", 0f)] };
        var cases = new (AnimatorTransition Transition, string Message)[]
        {
            (To("Z", 0f, new TransitionCondition("go", ConditionMode.If)), "leads to a state the layer does not have"),
            (To("B"), "neither conditions nor an exit time"),
            (To("B", 0f, new TransitionCondition("pace", ConditionMode.If)), "tests Float parameter 'pace' with If"),
            (To("B", 0f, new TransitionCondition("missing", ConditionMode.If)), "parameter 'missing', which is not declared"),
        };
        foreach (var (transition, message) in cases)
        {
            // The check happens in the constructor, before an animator exists; the message must
            // tell which rule was broken.
            var error = Assert.Throws<ArgumentException>(() => new AnimatorController("bad", Parameters, [Layer(transition)]));
            Assert.Contains(message, error.Message);
        }
    }
}
