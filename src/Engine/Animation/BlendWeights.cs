using System.Numerics;

namespace Skirmish.Engine.Animation;

/// <summary>The share of each blend tree child at a parameter value; the shares add up to 1.</summary>
public static class BlendWeights
{
    /// <summary>Linear between the two thresholds around <paramref name="value"/>; beyond the ends the end child has it all.</summary>
    public static void Compute1D(ReadOnlySpan<float> thresholds, float value, Span<float> weights)
    {
        weights.Clear();
        int last = thresholds.Length - 1;
        if (value <= thresholds[0] || last == 0)
        {
            weights[0] = 1f;
            return;
        }
        if (value >= thresholds[last])
        {
            weights[last] = 1f;
            return;
        }
        int upper = 1;
        while (thresholds[upper] < value) upper++;
        float t = (value - thresholds[upper - 1]) / (thresholds[upper] - thresholds[upper - 1]);
        weights[upper - 1] = 1f - t;
        weights[upper] = t;
    }

    /// <summary>
    /// Gradient band interpolation: each child's influence falls off linearly towards every other child and is
    /// the least of those; a point on a child gives it all the weight, and between children the weight slides.
    /// </summary>
    public static void Compute2D(ReadOnlySpan<Vector2> positions, Vector2 point, Span<float> weights)
    {
        float total = 0f;
        for (int i = 0; i < positions.Length; i++)
        {
            float influence = 1f;
            var fromI = point - positions[i];
            for (int j = 0; j < positions.Length && influence > 0f; j++)
            {
                if (j == i) continue;
                var band = positions[j] - positions[i];
                influence = MathF.Min(influence, 1f - Vector2.Dot(fromI, band) / band.LengthSquared());
            }
            influence = MathF.Max(0f, influence);
            weights[i] = influence;
            total += influence;
        }
        if (total > 0f)
        {
            for (int i = 0; i < positions.Length; i++) weights[i] /= total;
            return;
        }
        // Should every band rule the point out, the nearest child takes it.
        weights.Clear();
        int nearest = 0;
        for (int i = 1; i < positions.Length; i++)
        {
            if (Vector2.DistanceSquared(point, positions[i]) < Vector2.DistanceSquared(point, positions[nearest])) nearest = i;
        }
        weights[nearest] = 1f;
    }
}
