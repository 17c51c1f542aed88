/*
 * Tests the materials that map pieces wear. One test goes through the palette and checks that the
 * material, seen from afar, comes out near the palette's colour although a pattern lies over it.
 * The other checks the brightened patterns behind this: lighter than the painted ones, with no
 * less contrast, and made once per engine. The pixel averaging that judges the colour is also used
 * by the scene tests.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Content.Maps;

namespace Skirmish.Game.Tests.Content.Maps;

public class MapMaterialTests
{
    /// <summary>
    /// Rows come from the palette itself, so a new entry is tested without a change here.
    /// </summary>
    public static TheoryData<string> PaletteNames => [.. MapPalette.MaterialNames];

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void Every_palette_entry_wears_its_pattern_in_world_space_and_averages_its_colour(string name)
    {
        var engine = new GameEngine(TimeProvider.System, new Log());
        var materials = new MapMaterials(new MapTextures(TextureLibrary.Of(engine)));
        Assert.True(MapPalette.TryGet(name, out var entry));

        // Team paint has one colour for each side and is checked twice; other entries are asked
        // for without a side and use their plain colour.
        TeamSide?[] sides = entry.IsTeamPaint ? [TeamSide.Red, TeamSide.Blue] : [null];
        foreach (var side in sides)
        {
            var material = materials.Get(entry, side);
            Assert.Equal(TextureMapping.World, material.Mapping);
            // One number serves both axes, so the pattern keeps its proportions.
            Assert.Equal(new Vector2(entry.RepeatsPerMetre), material.TextureScale);
            AssertLooksLike(side is null ? entry.Color : entry.ColorFor(side.Value), material);
        }
    }

    [Theory]
    [InlineData(ProceduralTexture.Concrete)]
    [InlineData(ProceduralTexture.Bricks)]
    [InlineData(ProceduralTexture.Metal)]
    [InlineData(ProceduralTexture.Wood)]
    [InlineData(ProceduralTexture.FloorTiles)]
    public void Patterns_are_brightened_once_per_engine_without_losing_their_detail(ProceduralTexture kind)
    {
        var engine = new GameEngine(TimeProvider.System, new Log());
        var library = TextureLibrary.Of(engine);
        var brightened = new MapTextures(library).Get(kind);

        // A second MapTextures over the same library must return the same texture object, so the
        // brightened copy cannot be kept in the MapTextures instance alone.
        Assert.Same(brightened, new MapTextures(library).Get(kind));
        var (paintedMean, paintedSpread) = Brightness(library.Get(kind));
        var (mean, spread) = Brightness(brightened);
        Assert.True(mean > paintedMean * 1.2f, $"mean {mean} against {paintedMean}");
        // Seams, mortar and grain stay as far apart as before: lifted, not washed out by clipping.
        Assert.True(spread >= paintedSpread, $"spread {spread} against {paintedSpread}");
    }

    /// <summary>
    /// Gives the mean grey value and its standard deviation over all pixels. With half of the
    /// pixels at 100 and half at 140, the mean is 120 and the spread 20; clipping the light half
    /// would shrink the spread.
    /// </summary>
    private static (float Mean, float Spread) Brightness(Texture texture)
    {
        var values = new List<float>();
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                var p = texture.GetPixel(x, y);
                values.Add((p.R + p.G + p.B) / 3f);
            }
        }
        float mean = values.Average();
        return (mean, MathF.Sqrt(values.Average(v => (v - mean) * (v - mean))));
    }

    /// <summary>Tint times the texture's average: what the surface shows from afar, unlit.</summary>
    internal static void AssertLooksLike(Color expected, Material material)
    {
        var texture = material.Texture;
        Assert.NotNull(texture);
        var sum = Vector3.Zero;
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                var p = texture.GetPixel(x, y);
                sum += new Vector3(p.R, p.G, p.B);
            }
        }
        // Both factors run from 0 to 255, so the product is divided by 255 to return to that
        // scale: an average of 204 under a tint of 125 shows as 100.
        var seen = sum / (texture.Width * texture.Height) * new Vector3(material.Color.R, material.Color.G, material.Color.B) / 255f;
        var wanted = new Vector3(expected.R, expected.G, expected.B);
        // The distance covers the three channels together, so an equal error in all of them may
        // reach just under 7.
        Assert.True(Vector3.Distance(seen, wanted) < 12f, $"{material.Name} averages {seen}, expected about {wanted}");
    }
}
