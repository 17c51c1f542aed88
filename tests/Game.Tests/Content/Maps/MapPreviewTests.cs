/*
 * Paints small test maps and the shipped ones to textures and probes single pixels. The test maps
 * borrow a shipped map's look but replace its size, pieces and spawns, so one sample on a known
 * spot shows one property: height, slope, team colour or bare sky. The helpers and the spawn test
 * repeat the plan's scale by themselves, so a change to the margins or the border must be made
 * here as well.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Content.Maps;

namespace Skirmish.Game.Tests.Content.Maps;

/// <summary>The painted plan of a map: what stands where, how height and team paint show, and the spawn points.</summary>
public sealed class MapPreviewTests
{
    /// <summary>
    /// A square picture gives a square map the same scale on both axes, which the pixel lookup
    /// relies on.
    /// </summary>
    private const int Width = 200, Height = 200;

    private static readonly MapMaterial Ground = new("ground", new Color(100, 100, 100), "Concrete", ProceduralTexture.Concrete, 0.5f);
    /// <summary>
    /// The base colour is grey, with red equal to blue, so the red side's check can pass only if
    /// the side's own colour is used.
    /// </summary>
    private static readonly MapMaterial Paint = new("paint", new Color(90, 90, 90), "Metal", ProceduralTexture.Metal, 0.2f, new Color(200, 40, 40), new Color(40, 40, 200));

    /// <summary>
    /// Supplies the sky and the other fields that the tests do not replace; "with" makes a changed
    /// copy and leaves this map as it is.
    /// </summary>
    private static readonly MapDefinition Shipped = MapLibrary.Load()[0];

    private static MapPiece Piece(PieceShape shape, Vector3 at, Vector3 size, MapMaterial? material = null, TeamSide? side = null, float yaw = 0f) =>
        new(shape, at, size, new Vector3(0f, yaw, 0f), material ?? Ground, "Concrete", side, Solid: true);

    // A 40 m square floor on a 40 m map; the picture keeps a border of sky round it.
    private static Texture PaintWith(params MapPiece[] pieces) => MapPreview.Paint(
        Shipped with { Size = new Vector2(40f, 40f), Pieces = [Piece(PieceShape.Box, Vector3.Zero, new Vector3(40f, 0.2f, 40f)), .. pieces], RedSpawns = [], BlueSpawns = [] },
        Width, Height);

    // Pixel of a world point: the plan is 48 m across in 176 px (12 px margins), +Z up.
    private static Color At(Texture picture, float x, float z) =>
        picture.GetPixel((int)(Width / 2f + x * 176f / 48f), (int)(Height / 2f - z * 176f / 48f));

    /// <summary>
    /// A plain sum of the channels, from 0 to 765, good enough for telling which of two pixels is
    /// lighter.
    /// </summary>
    private static int Brightness(Color c) => c.R + c.G + c.B;

    [Fact]
    public void Higher_surfaces_are_brighter_and_outside_the_pieces_the_sky_shows()
    {
        var picture = PaintWith(Piece(PieceShape.Box, new Vector3(0f, 0.2f, 0f), new Vector3(6f, 5f, 6f)));
        // Both samples have the same material. The box reaches 3 m from the centre, so (10, 10) is
        // bare floor and only the height differs.
        Assert.True(Brightness(At(picture, 0f, 0f)) > Brightness(At(picture, 10f, 10f)));
        // The floor ends at 20 m and the plan at 24 m, so 23.5 falls on the border: pixel 186 of
        // 200, just inside the 12 px margin.
        var sky = At(picture, 23.5f, 0f);
        Assert.NotEqual(At(picture, 10f, 10f), sky);
        Assert.True(sky.B >= sky.R, "the border is the map's sky, not a piece");
    }

    [Fact]
    public void A_ramp_brightens_towards_its_high_end_and_turns_with_its_yaw()
    {
        var straight = PaintWith(Piece(PieceShape.Ramp, new Vector3(0f, 0.2f, 0f), new Vector3(4f, 4f, 12f)));
        // The ramp runs from -6 to 6 along Z, so both samples lie on it, one near each end, with
        // the high end towards +Z.
        Assert.True(Brightness(At(straight, 0f, 4.5f)) > Brightness(At(straight, 0f, -4.5f)));
        var turned = PaintWith(Piece(PieceShape.Ramp, new Vector3(0f, 0.2f, 0f), new Vector3(4f, 4f, 12f), yaw: 90f));
        Assert.True(Brightness(At(turned, 4.5f, 0f)) > Brightness(At(turned, -4.5f, 0f)));
        // After a quarter turn the ramp is 4 m deep along Z and reaches only to 2, so 4.5 must
        // show bare floor. This catches a ramp drawn in both positions or not turned at all.
        Assert.Equal(At(turned, 10f, 10f), At(turned, 0f, 4.5f));
    }

    [Theory]
    [InlineData(TeamSide.Red)]
    [InlineData(TeamSide.Blue)]
    public void Team_paint_shows_the_side_it_was_painted_for(TeamSide side)
    {
        var pixel = At(PaintWith(Piece(PieceShape.Box, new Vector3(0f, 0.2f, 0f), new Vector3(6f, 0.2f, 6f), Paint, side)), 0f, 0f);
        Assert.Equal(side == TeamSide.Red, pixel.R > pixel.B);
    }

    [Fact]
    public void Every_spawn_point_of_the_shipped_maps_shows_in_its_team_colour()
    {
        foreach (var map in MapLibrary.Load())
        {
            var picture = MapPreview.Paint(map, 560, 315);
            Assert.Equal((560, 315), (picture.Width, picture.Height));
            // Twice the 12 px margin comes off each side and the map gets a fifth more room as a
            // border. The smaller ratio wins so that the map fits both ways: for 40 by 40 m, 536 /
            // 48 is 11.2 and 291 / 48 is 6.1, so 6.1 px per metre.
            float scale = MathF.Min((560f - 24f) / (map.Size.X * 1.2f), (315f - 24f) / (map.Size.Y * 1.2f));
            foreach (var (spawns, color) in new[] { (map.RedSpawns, MapPreview.RedSpawn), (map.BlueSpawns, MapPreview.BlueSpawn) })
            {
                foreach (var spawn in spawns)
                {
                    // The map's origin is the picture's centre, at 280 and 157.5. Z is subtracted
                    // because picture rows grow downwards while the plan has +Z at the top.
                    int x = (int)MathF.Round(280f + spawn.Position.X * scale), y = (int)MathF.Round(157.5f - spawn.Position.Z * scale);
                    // Exact equality: a marker has to be drawn after the pieces, without height
                    // shading, and no other marker may cover its centre.
                    Assert.Equal(color, picture.GetPixel(x, y));
                }
            }
        }
    }

    /// <summary>
    /// A width of 24 is used up by the two 12 px margins and leaves no room for the plan, so it is
    /// refused just like a height of 0.
    /// </summary>
    [Theory]
    [InlineData(24, 100)]
    [InlineData(100, 0)]
    public void Too_small_a_picture_is_refused(int width, int height) =>
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => MapPreview.Paint(Shipped, width, height));
}
