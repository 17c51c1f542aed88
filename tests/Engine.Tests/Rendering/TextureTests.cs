/*
 * Covers the painted textures, the per-engine library that hands them out and the rules of Texture
 * itself. The painter tests read pixels back and compare colour steps or alpha, so they hold for
 * any picture with the wanted properties and need no stored image. The library and Texture tests
 * check identity, error messages, accepted sizes and the version counter.
 */
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Rendering;

public class TextureTests
{
    private readonly TestWorld _world = new();

    public static TheoryData<ProceduralTexture> Tiling => [ProceduralTexture.Noise, ProceduralTexture.Concrete, ProceduralTexture.Bricks, ProceduralTexture.Metal, ProceduralTexture.Wood, ProceduralTexture.FloorTiles];

    [Theory]
    [MemberData(nameof(Tiling))]
    public void Surface_textures_tile_without_a_seam_and_are_not_flat(ProceduralTexture kind)
    {
        const int size = 128;
        var texture = TexturePainter.Paint(kind, size);

        // Across the wrap (last column to first) the picture changes no more than between any two neighbours.
        double Step(int x0, int x1, bool rows) => Enumerable.Range(0, size).Average(i =>
        {
            // For rows, x0 and x1 are row numbers and i runs along x; for columns the two roles
            // swap.
            var a = rows ? texture.GetPixel(i, x0) : texture.GetPixel(x0, i);
            var b = rows ? texture.GetPixel(i, x1) : texture.GetPixel(x1, i);
            return Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        });
        foreach (bool rows in new[] { false, true })
        {
            // The largest average step among the 127 inner neighbour pairs is the yardstick for
            // the pair 127 to 0, with one colour level of slack.
            double typical = Enumerable.Range(0, size - 1).Max(x => Step(x, x + 1, rows));
            Assert.True(Step(size - 1, 0, rows) <= typical + 1, $"{kind}: {(rows ? "rows" : "columns")} jump {Step(size - 1, 0, rows):0.0} at the wrap, at most {typical:0.0} inside");
        }
        // Distinct red values along the diagonal stand for shades; a flat fill would give a single
        // one.
        var greys = new HashSet<int>();
        for (int x = 0; x < size; x++) greys.Add(texture.GetPixel(x, x).R);
        Assert.True(greys.Count > 8, $"{kind} has {greys.Count} shades along its diagonal");
        Assert.Equal(TextureWrap.Repeat, texture.Wrap);
    }

    [Fact]
    public void Marks_fade_out_to_a_clear_border()
    {
        foreach (var kind in new[] { ProceduralTexture.BulletHole, ProceduralTexture.Scorch, ProceduralTexture.SoftDot })
        {
            var mark = TexturePainter.Paint(kind, 64);
            Assert.Equal(TextureWrap.Clamp, mark.Wrap);
            Assert.True(mark.GetPixel(32, 32).A > 150, $"{kind} is solid at the centre");
            // The corner must be wholly clear, but the middle of the right edge may keep an alpha
            // of up to 19.
            Assert.True(mark.GetPixel(0, 0).A == 0 && mark.GetPixel(63, 32).A < 20, $"{kind} is clear at the edge");
        }
    }

    [Fact]
    public void The_library_paints_each_kind_once_per_engine_and_names_what_it_lacks()
    {
        var library = TextureLibrary.Of(_world.Engine);
        Assert.Same(library.Get(ProceduralTexture.Bricks), library.Get(ProceduralTexture.Bricks));
        // A second engine has its own library, so the same kind gives another texture object
        // there.
        Assert.NotSame(library.Get(ProceduralTexture.Bricks), TextureLibrary.Of(new TestWorld().Engine).Get(ProceduralTexture.Bricks));

        var icon = library.Add(new Texture("icon", 1, 1, [1, 2, 3, 4]));
        Assert.Same(icon, library.Get("icon"));
        Assert.Contains("'missing'", Assert.Throws<KeyNotFoundException>(() => library.Get("missing")).Message);

        // The file exists but is empty, so Load gets past the check for a missing file and fails
        // for want of a decoder.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Contains("no image decoder", Assert.Throws<InvalidOperationException>(() => library.Load("photo", file)).Message);
        }
        finally
        {
            File.Delete(file);
        }
        Assert.Throws<FileNotFoundException>(() => library.Load("photo", Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".png")));
    }

    /// <summary>
    /// A 2 × 2 texture needs 16 bytes, so 15 and 17 miss by one either way. The last two rows pass
    /// the byte count that matches their size, which leaves the size itself as the reason to
    /// refuse.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    [InlineData(0, 2, 0)]
    [InlineData(Texture.MaxSize + 1, 1, 4 * (Texture.MaxSize + 1))]
    public void A_texture_needs_four_bytes_for_every_pixel_within_the_size_limit(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => new Texture("bad", width, height, new byte[bytes]));
    }

    [Fact]
    public void Replacing_pixels_bumps_the_version_for_the_host_to_upload_again()
    {
        var texture = new Texture("t", 1, 1, [0, 0, 0, 255]);
        texture.SetPixels([255, 128, 0, 255]);
        Assert.Equal(1, texture.Version);
        Assert.Equal(new Color(255, 128, 0), texture.GetPixel(0, 0));
    }
}
