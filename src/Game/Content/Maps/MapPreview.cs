/*
 * Rasterises a map's pieces on the CPU into a texture. Plan fixes the scale between metres and
 * pixels, then draws each piece into two shared arrays, height and colour, that hold one entry per
 * pixel and keep the highest surface. Only after all pieces are drawn is the height range known,
 * so shading is a second pass over those arrays. Spawn dots go straight into the finished bytes,
 * so nothing covers them.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>
/// Paints a map's plan seen from above: pieces in their colours, brighter the higher they stand, with
/// outlines where heights change, shadows cast to the lower right, and the two teams' spawn points.
/// </summary>
public static class MapPreview
{
    public static readonly Color RedSpawn = new(226, 64, 52);
    public static readonly Color BlueSpawn = new(64, 128, 236);

    /// <summary>
    /// Pixels kept free on each side, whereas the two steps below are height differences in metres.
    /// </summary>
    private const float Margin = 12f;
    private const float Surroundings = 1.2f;
    private const float EdgeStep = 0.3f;
    private const float ShadowStep = 0.6f;
    private const int SpawnRadius = 4;

    public static Texture Paint(MapDefinition map, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(map);
        // At least 25 pixels a side leaves one between the margins, so the scale stays positive,
        // and Sky never divides by zero.
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 2 * (int)Margin + 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 2 * (int)Margin + 1);
        var plan = new Plan(map, width, height);
        var heights = new float[width * height];
        var colors = new Color[width * height];
        // Negative infinity marks a pixel no piece covers. It also lets a surface below zero win
        // the first height comparison, which a default of 0 would not.
        Array.Fill(heights, float.NegativeInfinity);
        foreach (var piece in map.Pieces) plan.Draw(piece, heights, colors);

        var (low, high) = HeightRange(heights);
        var rgba = new byte[4 * width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int at = y * width + x;
                var color = float.IsNegativeInfinity(heights[at]) ? Sky(map.Look, y, height) : Shade(colors[at], heights, at, x, y, width, low, high);
                Write(rgba, at, color);
            }
        }
        foreach (var spawn in map.RedSpawns) Dot(rgba, plan, spawn.Position, RedSpawn, width, height);
        foreach (var spawn in map.BlueSpawns) Dot(rgba, plan, spawn.Position, BlueSpawn, width, height);
        return new Texture("preview:" + map.Name, width, height, rgba, TextureWrap.Clamp);
    }

    private static (float Low, float High) HeightRange(float[] heights)
    {
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        foreach (float h in heights)
        {
            if (float.IsNegativeInfinity(h)) continue;
            low = MathF.Min(low, h);
            high = MathF.Max(high, h);
        }
        // Keeps the range at least 1 m, so a completely flat map does not divide by zero in Shade.
        // With nothing drawn both ends are infinite, but then no pixel is shaded.
        return (low, MathF.Max(high, low + 1f));
    }

    // The sky behind the plan, darkened so the plan stands out.
    private static Color Sky(MapLook look, int y, int height) =>
        Scale(Color.Lerp(look.SkyZenith, look.SkyHorizon, y / (float)(height - 1)), 0.45f);

    private static Color Shade(Color color, float[] heights, int at, int x, int y, int width, float low, float high)
    {
        float h = heights[at];
        // Runs from 0.55 at the lowest surface to 1 at the highest: with a range of 0 to 4 m, a
        // surface at 2 m gets 0.775.
        float light = 0.55f + 0.45f * (h - low) / (high - low);
        // Looks two pixels up and to the left; a surface there more than 0.6 m higher puts this
        // pixel in shadow. An uncovered neighbour is negative infinity and casts none.
        if (x > 1 && y > 1 && heights[at - 2 * width - 2] > h + ShadowStep) light *= 0.7f;
        // Comparing with the left and upper neighbours only keeps a line one pixel wide. An
        // uncovered neighbour differs infinitely, so it counts as an edge.
        bool edge = (x > 0 && MathF.Abs(heights[at - 1] - h) > EdgeStep) || (y > 0 && MathF.Abs(heights[at - width] - h) > EdgeStep);
        if (edge) light *= 0.55f;
        return Scale(color, light);
    }

    private static Color Scale(Color color, float factor) =>
        new((byte)Math.Clamp(color.R * factor, 0f, 255f), (byte)Math.Clamp(color.G * factor, 0f, 255f), (byte)Math.Clamp(color.B * factor, 0f, 255f));

    private static void Write(byte[] rgba, int at, Color color)
    {
        rgba[4 * at] = color.R;
        rgba[4 * at + 1] = color.G;
        rgba[4 * at + 2] = color.B;
        rgba[4 * at + 3] = 255;
    }

    private static void Dot(byte[] rgba, Plan plan, Vector3 position, Color color, int width, int height)
    {
        var (cx, cy) = plan.ToPixel(position);
        for (int y = cy - SpawnRadius - 1; y <= cy + SpawnRadius + 1; y++)
        {
            for (int x = cx - SpawnRadius - 1; x <= cx + SpawnRadius + 1; x++)
            {
                // The unsigned cast turns a negative coordinate into a huge one, so one comparison
                // covers both ends and dots at the border are clipped.
                if ((uint)x >= (uint)width || (uint)y >= (uint)height) continue;
                // Squared distances up to 16 are filled and up to 25 form the white ring: offset
                // (4, 0) is coloured, (4, 3) is white and (4, 4) is left alone.
                int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                if (d2 <= SpawnRadius * SpawnRadius) Write(rgba, y * width + x, color);
                else if (d2 <= (SpawnRadius + 1) * (SpawnRadius + 1)) Write(rgba, y * width + x, Color.White);
            }
        }
    }

    /// <summary>How the map's ground fits the picture: +X to the right, +Z up, the same scale both ways.</summary>
    private sealed class Plan
    {
        private readonly float _minX, _maxZ, _scale, _offsetX, _offsetY;
        private readonly int _width, _height;

        public Plan(MapDefinition map, int width, int height)
        {
            (_width, _height) = (width, height);
            // The play area with a border of its surroundings; pieces far outside are cut off.
            float spanX = map.Size.X * Surroundings, spanZ = map.Size.Y * Surroundings;
            float minX = -spanX / 2f, maxZ = spanZ / 2f;
            // The tighter direction sets the scale and the offsets centre the other. A 100 × 50 m
            // map in 624 × 624 pixels spans 120 × 60 m, so the scale is min(5, 10) = 5, the
            // offsets are 12 and 162, and the origin lands on (312, 312).
            _scale = MathF.Min((width - 2f * Margin) / spanX, (height - 2f * Margin) / spanZ);
            (_minX, _maxZ) = (minX, maxZ);
            _offsetX = (width - spanX * _scale) / 2f;
            _offsetY = (height - spanZ * _scale) / 2f;
        }

        public (int X, int Y) ToPixel(Vector3 world) =>
            ((int)MathF.Round(_offsetX + (world.X - _minX) * _scale), (int)MathF.Round(_offsetY + (_maxZ - world.Z) * _scale));

        /// <summary>
        /// Inverse of ToPixel, sampled at the pixel's centre, hence the added half. The height is
        /// the caller's choice, as the plan carries none.
        /// </summary>
        private Vector3 ToWorld(int x, int y, float worldY) =>
            new(_minX + (x + 0.5f - _offsetX) / _scale, worldY, _maxZ - (y + 0.5f - _offsetY) / _scale);

        /// <summary>Keeps, per pixel, the highest surface seen from above.</summary>
        public void Draw(MapPiece piece, float[] heights, Color[] colors)
        {
            var box = PieceBounds.Of(piece);
            // Picture rows grow downwards while Z grows upwards, so the top left corner comes from
            // the largest Z. The box only limits the search; Covers decides each pixel.
            var (left, top) = ToPixel(new Vector3(box.Min.X, 0f, box.Max.Z));
            var (right, bottom) = ToPixel(new Vector3(box.Max.X, 0f, box.Min.Z));
            var inverse = Quaternion.Inverse(PieceBounds.Rotation(piece));
            var center = PieceBounds.Center(piece);
            var half = piece.Size * 0.5f;
            var color = piece.Material.IsTeamPaint && piece.AuthoredFor is { } side ? piece.Material.ColorFor(side) : piece.Material.Color;
            for (int y = Math.Max(top, 0); y <= Math.Min(bottom, _height - 1); y++)
            {
                for (int x = Math.Max(left, 0); x <= Math.Min(right, _width - 1); x++)
                {
                    var local = Vector3.Transform(ToWorld(x, y, center.Y) - center, inverse);
                    if (!Covers(piece.Shape, local, half)) continue;
                    // A ramp climbs along its local Z like the wedge mesh: 2 m high and 4 m long,
                    // at local Z = 1 it stands 2 × (0.25 + 0.5) = 1.5 m above its base. Other
                    // shapes count as flat at the top of their box.
                    float surface = piece.Shape == PieceShape.Ramp ? box.Min.Y + piece.Size.Y * (local.Z / piece.Size.Z + 0.5f) : box.Max.Y;
                    int at = y * _width + x;
                    // Equal heights overwrite, so of two level surfaces the later piece in the
                    // map's list shows.
                    if (surface < heights[at]) continue;
                    heights[at] = surface;
                    colors[at] = color;
                }
            }
        }

        private static bool Covers(PieceShape shape, Vector3 local, Vector3 half) => shape == PieceShape.Cylinder
            ? local.X * local.X + local.Z * local.Z <= half.X * half.X
            : MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z;
    }
}
