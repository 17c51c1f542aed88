/*
 * Turns a texture kind into RGBA pixels by evaluating one formula per pixel. Paint picks the
 * function for the kind once, calls it with the u and v of each pixel centre, and packs the
 * returned colour into bytes. The pattern functions keep no state and draw their variation from
 * one seeded TileableNoise, so the same kind, size and seed give the same picture. Surfaces join
 * at their borders only while cell counts and noise scales are whole numbers and each noise scale
 * is a multiple of the period passed with it.
 */
using System.Numerics;

namespace Skirmish.Engine.Rendering;

/// <summary>
/// Paints the <see cref="ProceduralTexture"/> kinds. Surface textures tile (every pattern repeats a
/// whole number of times across the picture); marks are centred on a clear background.
/// </summary>
public static class TexturePainter
{
    public const int DefaultSize = 256;

    public static Texture Paint(ProceduralTexture kind, int size = DefaultSize, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 2048);
        var noise = new TileableNoise(seed);
        Func<float, float, Vector4> pixel = kind switch
        {
            ProceduralTexture.Noise => (u, v) => Grey(noise.Fractal(u, v, 4, 5)),
            ProceduralTexture.Concrete => (u, v) => Concrete(noise, u, v),
            ProceduralTexture.Bricks => (u, v) => Bricks(noise, u, v),
            ProceduralTexture.Metal => (u, v) => Metal(noise, u, v),
            ProceduralTexture.Wood => (u, v) => Wood(noise, u, v),
            ProceduralTexture.FloorTiles => (u, v) => FloorTiles(noise, u, v),
            ProceduralTexture.BulletHole => (u, v) => BulletHole(noise, u, v),
            ProceduralTexture.Scorch => (u, v) => Scorch(noise, u, v),
            ProceduralTexture.SoftDot => (u, v) => SoftDot(u, v),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown procedural texture."),
        };
        // The size limit keeps this product within int: 2048 gives 16,777,216 bytes.
        var rgba = new byte[4 * size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Sampling at pixel centres keeps u and v strictly between 0 and 1, so a cast such
                // as (int)(u * 4) in the patterns never reaches 4. The clamp has to come before
                // the byte casts, which drop the fraction: 0.52 becomes 132.
                var c = Vector4.Clamp(pixel((x + 0.5f) / size, (y + 0.5f) / size), Vector4.Zero, Vector4.One) * 255f;
                int at = 4 * (y * size + x);
                rgba[at] = (byte)c.X;
                rgba[at + 1] = (byte)c.Y;
                rgba[at + 2] = (byte)c.Z;
                rgba[at + 3] = (byte)c.W;
            }
        }
        // Filtering at the border of a mark must not blend in its opposite side, while a surface
        // needs exactly that to hide the join.
        var wrap = kind is ProceduralTexture.BulletHole or ProceduralTexture.Scorch or ProceduralTexture.SoftDot ? TextureWrap.Clamp : TextureWrap.Repeat;
        return new Texture(kind.ToString(), size, size, rgba, wrap);
    }

    private static Vector4 Grey(float value) => new(value, value, value, 1f);

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    private static Vector4 Concrete(TileableNoise noise, float u, float v)
    {
        float broad = noise.Fractal(u, v, 3, 3);
        float grain = noise.Sample(u * 128f, v * 128f, 128);
        // The shift by 7 is a whole number of cells, so the pits still wrap at the border.
        float pits = noise.Sample(u * 48f + 7f, v * 48f, 48) > 0.86f ? 0.12f : 0f;
        float value = 0.52f + 0.16f * (broad - 0.5f) + 0.08f * (grain - 0.5f) - pits;
        return Rgb(value, value * 0.99f, value * 0.96f);
    }

    private static Vector4 Bricks(TileableNoise noise, float u, float v)
    {
        const int rows = 8, columns = 4;
        const float mortar = 0.07f;
        float rowF = v * rows;
        int row = (int)rowF;
        float colF = u * columns + (row % 2) * 0.5f;
        int column = (int)MathF.Floor(colF);
        float inRow = rowF - row, inColumn = colF - column;
        // Twice the distance to the nearest side, as a fraction of the brick: 0 at a side, 1 in
        // the middle. Mortar therefore takes the outer 0.035 on each side.
        float edge = MathF.Min(MathF.Min(inRow, 1f - inRow) * 2f, MathF.Min(inColumn, 1f - inColumn) * 4f / 2f);
        float grain = noise.Fractal(u, v, 16, 3);
        if (edge < mortar)
        {
            float m = 0.62f + 0.1f * (grain - 0.5f);
            return Rgb(m, m * 0.97f, m * 0.92f);
        }
        // Odd rows are shifted by half a brick, so the one cut by the right border has column 4.
        // Wrapping it to 0 gives it the tint of the half brick at the left border, and the two
        // halves match when tiled.
        float tint = noise.Cell(((column % columns) + columns) % columns, row);
        float shade = 1f - 0.25f * MathF.Max(0f, 0.25f - edge);
        var brick = new Vector3(0.56f + 0.14f * tint, 0.26f + 0.06f * tint, 0.19f + 0.04f * tint) * (0.85f + 0.3f * grain) * shade;
        return new Vector4(brick, 1f);
    }

    private static Vector4 Metal(TileableNoise noise, float u, float v)
    {
        // Cells a quarter of the picture wide but 1/128 high stretch the noise into streaks along
        // u. 128 is a multiple of the period 4, so v wraps too.
        float brushed = noise.Sample(u * 4f, v * 128f, 4) * 0.5f + noise.Sample(u * 8f, v * 256f, 8) * 0.5f;
        float stains = noise.Fractal(u, v, 2, 3);
        float value = 0.5f + 0.08f * (brushed - 0.5f) - 0.08f * MathF.Max(0f, stains - 0.55f);
        // Two panels each way, with a dark seam and a rivet near every corner.
        float pu = u * 2f % 1f, pv = v * 2f % 1f;
        float seam = MathF.Min(MathF.Min(pu, 1f - pu), MathF.Min(pv, 1f - pv));
        if (seam < 0.012f) value *= 0.45f;
        // Folding pu and pv about the middle of the panel lets one formula draw all four rivets,
        // each centred 0.05 in from two edges.
        float ru = MathF.Min(pu, 1f - pu) - 0.05f, rv = MathF.Min(pv, 1f - pv) - 0.05f;
        float rivet = MathF.Sqrt(ru * ru + rv * rv);
        if (rivet < 0.018f) value = 0.62f - rivet * 6f;
        return Rgb(value * 0.95f, value, value * 1.06f);
    }

    private static Vector4 Wood(TileableNoise noise, float u, float v)
    {
        const int planks = 4;
        float plankF = u * planks;
        int plank = (int)plankF;
        float across = plankF - plank;
        float offset = noise.Cell(plank, 3) * 4f;
        // Each plank shifts the noise along v by its own 0..1 amount; the noise is periodic, so
        // any shift still tiles.
        float warp = noise.Fractal(u, v + offset / 4f, 2, 3);
        // v * 2 contributes two whole sine turns from border to border, so the rings meet there; a
        // fractional factor would leave a visible line.
        float rings = 0.5f + 0.5f * MathF.Sin((across * 3f + warp * 6f + v * 2f) * MathF.Tau);
        float fibre = noise.Sample(u * 256f, v * 16f, 16);
        var light = new Vector3(0.62f, 0.42f, 0.24f);
        var dark = new Vector3(0.42f, 0.26f, 0.13f);
        var wood = Vector3.Lerp(dark, light, 0.6f * rings + 0.4f * fibre) * (0.9f + 0.2f * noise.Cell(plank, 11));
        if (across < 0.025f || across > 0.975f) wood *= 0.35f;
        return new Vector4(wood, 1f);
    }

    private static Vector4 FloorTiles(TileableNoise noise, float u, float v)
    {
        const int tiles = 4;
        float tu = u * tiles, tv = v * tiles;
        int cx = (int)tu, cy = (int)tv;
        float fu = tu - cx, fv = tv - cy;
        float grout = MathF.Min(MathF.Min(fu, 1f - fu), MathF.Min(fv, 1f - fv));
        float grain = noise.Fractal(u, v, 8, 4);
        if (grout < 0.03f)
        {
            float g = 0.22f + 0.06f * grain;
            return Rgb(g, g, g * 1.02f);
        }
        // The checker continues across the border only because the tile count is even: tile 3 and
        // the next picture's tile 0 differ in shade.
        float checker = (cx + cy) % 2 == 0 ? 0.58f : 0.5f;
        float value = checker + 0.06f * (noise.Cell(cx, cy) - 0.5f) + 0.1f * (grain - 0.5f);
        // A faint bevel: tile edges a little darker.
        value -= 0.08f * MathF.Max(0f, 0.08f - grout);
        return Rgb(value * 0.98f, value, value * 1.03f);
    }

    private static Vector4 BulletHole(TileableNoise noise, float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        float angle = MathF.Atan2(dy, dx) / MathF.Tau + 0.5f;
        // The period equals the scale of 16, so the ragged outline closes without a step where
        // Atan2 jumps from pi to -pi.
        float ragged = noise.Sample(angle * 16f, 0.5f, 16);
        if (r < 0.22f + 0.06f * ragged) return new Vector4(0.04f, 0.035f, 0.03f, 1f);
        float rim = 1f - Math.Clamp((r - 0.25f) / (0.55f + 0.3f * ragged), 0f, 1f);
        return new Vector4(0.12f, 0.11f, 0.1f, rim * rim * 0.85f);
    }

    private static Vector4 Scorch(TileableNoise noise, float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        float blotch = noise.Fractal(u, v, 4, 4);
        // With blotch at 0 the mark is solid out to r = 0.23 and gone at 1.14; with blotch at 1
        // these become 0.13 and 0.66, which makes the outline uneven.
        float alpha = Math.Clamp(1.25f - r * (1.1f + 0.8f * blotch), 0f, 1f);
        return new Vector4(0.05f, 0.045f, 0.04f, alpha * 0.92f);
    }

    private static Vector4 SoftDot(float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        // r reaches 1.41 in the corners; without the clamp, squaring 1 - r would give an alpha of
        // 0.17 there instead of 0.
        float r = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) * 2f, 0f, 1f);
        return new Vector4(1f, 1f, 1f, (1f - r) * (1f - r));
    }
}
