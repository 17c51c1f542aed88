/*
 * Checks the arithmetic that shares weight among blend tree children, calling `BlendWeights`
 * directly on plain arrays without an animator or world.
 */
using System.Numerics;
using Skirmish.Engine.Animation;

namespace Skirmish.Engine.Tests.Animation;

public class BlendWeightTests
{
    [Theory]
    [InlineData(-1f, new[] { 1f, 0f, 0f })]
    [InlineData(0.25f, new[] { 0.75f, 0.25f, 0f })]
    [InlineData(2f, new[] { 0f, 0.5f, 0.5f })]
    [InlineData(5f, new[] { 0f, 0f, 1f })]
    public void One_dimension_shares_between_the_two_thresholds_around_the_value(float value, float[] expected)
    {
        var weights = new float[3];
        // Between thresholds the share is linear: 2 lies half-way from 1 to 3, giving 0.5 to both.
        // Values outside the range go wholly to the nearest end.
        BlendWeights.Compute1D([0f, 1f, 3f], value, weights);
        Assert.Equal(expected, weights.Select(w => MathF.Round(w, 4)));
    }

    /// <summary>
    /// Tests refer to these points by index, so reordering them breaks the expected children.
    /// </summary>
    private static readonly Vector2[] Walk = [new(0, 0), new(0, 1), new(-1, 1), new(1, 1), new(0, -1), new(0, 2)];

    [Theory]
    [InlineData(0f, 1f, 1)] // on a child: it alone
    [InlineData(-1f, 1f, 2)]
    [InlineData(0f, 2f, 5)]
    public void Two_dimensions_give_a_child_all_the_weight_at_its_place(float x, float y, int child)
    {
        var weights = new float[Walk.Length];
        BlendWeights.Compute2D(Walk, new Vector2(x, y), weights);
        Assert.Equal(1f, weights[child], 4);
        Assert.Equal(1f, weights.Sum(), 4);
    }

    [Fact]
    public void Two_dimensions_slide_between_neighbours_and_always_add_up_to_one()
    {
        var weights = new float[Walk.Length];
        BlendWeights.Compute2D(Walk, new Vector2(0f, 0.5f), weights);
        Assert.Equal(0.5f, weights[0], 3);
        Assert.Equal(0.5f, weights[1], 3);
        // This point is midway between (1, 1) and (0, 2), indices 3 and 5. Only their taking part
        // is required, since other children may hold a share too.
        BlendWeights.Compute2D(Walk, new Vector2(0.5f, 1.5f), weights);
        Assert.Equal(1f, weights.Sum(), 4);
        Assert.All(weights, w => Assert.InRange(w, 0f, 1f));
        Assert.True(weights[3] > 0f && weights[5] > 0f, "both neighbours of the point take part");
    }
}
