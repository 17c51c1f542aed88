/*
 * Pins down how AnimationCurve evaluates: between keys, outside their range under each wrap mode,
 * and across the join of a smoothed loop. It also checks which key lists the constructor refuses.
 * The expected values follow from the shape of the curves, and the comparisons allow for rounding.
 */
using Skirmish.Engine.Animation;

namespace Skirmish.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Rises from 0 to 10 and falls back over two seconds, looping before the start and running
    /// back and forth after the end. Time -0.5 reads as 1.5 and gives 5; time 3 runs back to 1 and
    /// gives 10.
    /// </summary>
    private static readonly AnimationCurve Ramp = new([new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(2f, 0f)], CurveWrapMode.Loop, CurveWrapMode.PingPong);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(0.5f, 5f)] // flat tangents: a symmetric ease, half way at half time
    [InlineData(-0.5f, 5f)] // before the start the span repeats
    [InlineData(2.5f, 5f)] // after the end it plays back
    [InlineData(3f, 10f)]
    public void Keys_are_hit_and_the_ends_wrap_as_asked(float time, float expected) =>
        Assert.Equal(expected, Ramp.Evaluate(time), 4);

    [Fact]
    public void Tangents_shape_the_segment_and_clamping_holds_the_end_values()
    {
        // The slope is 2 per second, so 0.5 s gives 1. Times outside 0 to 2 hold the end values 0
        // and 4.
        var line = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(1f, line.Evaluate(0.5f), 4);
        Assert.Equal(0f, line.Evaluate(-3f), 4);
        Assert.Equal(4f, line.Evaluate(9f), 4);
        // A steep leaving slope overshoots early in the segment, which flat tangents never do.
        var kick = new AnimationCurve([new Keyframe(0f, 0f, 0f, 40f), new Keyframe(1f, 1f)]);
        // The segment ends at 1, so a value above 1 at a quarter of the time can only be
        // overshoot.
        Assert.True(kick.Evaluate(0.25f) > 1f);
        // An ease starts slowly, so at a quarter of the time it can't be ahead of the straight
        // line, which is at 0.25.
        Assert.InRange(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(0.25f), 0f, 0.25f);
    }

    [Fact]
    public void Smooth_keys_of_a_loop_leave_no_kink_where_the_cycle_joins()
    {
        // The first and last keys share the value 0, so the cycle closes without a jump and the
        // slope is what remains to be checked.
        var keys = AnimationCurve.SmoothKeys([(0f, 0f), (0.25f, 1f), (0.5f, 0f), (0.75f, -1f), (1f, 0f)], loop: true);
        var wave = new AnimationCurve(keys, CurveWrapMode.Loop, CurveWrapMode.Loop);
        // Both slopes are measured over 0.01 s on either side of the join; time 1.01 lies in the
        // next cycle. They must agree to one decimal place.
        float slopeBeforeJoin = (wave.Evaluate(1f) - wave.Evaluate(0.99f)) / 0.01f;
        float slopeAfterJoin = (wave.Evaluate(1.01f) - wave.Evaluate(1f)) / 0.01f;
        Assert.Equal(slopeBeforeJoin, slopeAfterJoin, 1);
        // Two flat sides would match as well, so the slope must also be clearly positive.
        Assert.True(slopeAfterJoin > 3f, "the wave rises through the join");
    }

    [Fact]
    public void Keys_out_of_order_or_not_finite_are_refused()
    {
        // Two keys at the same time count as out of order, since times have to increase strictly.
        Assert.Throws<ArgumentException>(() => new AnimationCurve([new Keyframe(1f, 0f), new Keyframe(1f, 2f)]));
        Assert.Throws<ArgumentException>(() => new AnimationCurve([new Keyframe(0f, float.NaN)]));
        Assert.Throws<ArgumentException>(() => new AnimationCurve([]));
    }
}
