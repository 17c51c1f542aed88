/*
 * Builds small scenes, renders them in a real window and checks chosen pixels of the saved
 * screenshot. Yard supplies the lit scene that the shadow, decal, trail and quality tests share,
 * while the blending test sets up bare cubes, quads and an interface image of its own. Time comes
 * from a fake clock that a script in the scene advances once a frame, so a screenshot time in
 * seconds is really a number of frames. The pixel positions in the checks follow from the camera,
 * the window size and the object positions, so moving any of these means finding new positions.
 */
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.Rendering;
using Skirmish.TestSupport;

namespace Skirmish.Engine.Raylib.Tests;

/// <summary>Textures, sky, shadows, decals, wide trails, point lights and hidden labels, checked in screenshots.</summary>
[Collection(WindowCollection.Name)]
public class DrawingTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case, including each
    /// row of the theory, writes to a folder of its own.
    /// </summary>
    private readonly string _shot = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"), "drawing.png");

    /// <summary>
    /// The time is measured on the engine's clock: with 1/60 s a frame, the default of 0.25 s comes
    /// after about 15 frames.
    /// </summary>
    private RaylibHost Open(GameEngine engine, int width = 640, int height = 360, double after = 0.25) => new(engine, WindowShot.Options(width, height, _shot, after));

    /// <summary>
    /// An engine whose clock moves one 60th of a second a frame: a loaded machine draws fewer frames in the same wall
    /// time, and the screenshot must still see the flight a fixed number of frames in.
    /// </summary>
    private static GameEngine FrameClockEngine()
    {
        var clock = new FakeTimeProvider();
        var engine = new GameEngine(clock, new Log());
        // Nothing else moves this clock. Without the object, time would stand still and the
        // screenshot time would not come.
        engine.CreateObject("FrameClock").AddComponent<FrameScript>(s => s.OnFrame = _ => clock.Advance(1.0 / 60.0));
        return engine;
    }

    private static GameObject Block(GameEngine engine, Vector3 position, Vector3 size, Material material)
    {
        var block = engine.CreateObject("block");
        block.Transform.Position = position;
        block.Transform.LocalScale = size;
        block.AddComponent<MeshRenderer>(r => { r.IsStatic = true; r.SetPrimitive(PrimitiveType.Cube, material); });
        return block;
    }

    /// <summary>A yard: tiled floor, brick wall, concrete and wooden crates, a metal pillar, under a low sun.</summary>
    private static (GameEngine Engine, TextureLibrary Textures) Yard(GraphicsQuality quality)
    {
        var engine = FrameClockEngine();
        var textures = TextureLibrary.Of(engine);
        // The textures are laid out in world space, so blocks of different sizes show the same
        // density: at 0.5 per metre a pattern repeats every 2 m, at 0.8 every 1.25 m.
        Material Surface(string name, ProceduralTexture texture, float perMetre) => new(name, Color.White)
        {
            Texture = textures.Get(texture),
            Mapping = TextureMapping.World,
            TextureScale = new Vector2(perMetre),
        };
        var settings = RenderWorld.Of(engine).Settings;
        settings.Quality = quality;
        settings.AmbientColor = new Color(110, 118, 132);
        settings.Fog = new FogSettings(true, new Color(186, 210, 228), 25f, 90f);
        var eye = engine.CreateObject("eye");
        eye.Transform.Position = new Vector3(0f, 2.2f, -7f);
        eye.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, 1.2f, 4f) - eye.Transform.Position);
        eye.AddComponent<Camera>(c => c.ClearFlags = CameraClearFlags.Sky);
        // Low from the left, so blocks throw long shadows to the right across the floor.
        engine.CreateObject("sun").AddComponent<Light>(l => l.Transform.EulerAngles = new Vector3(30f, 70f, 0f));
        // The floor's top lies at -0.1 + 0.2 / 2 = 0, where the other blocks stand. It casts no
        // shadow itself but still shows theirs, which the shadow checks depend on.
        Block(engine, new Vector3(0f, -0.1f, 5f), new Vector3(30f, 0.2f, 30f), Surface("floor", ProceduralTexture.FloorTiles, 0.5f)).GetComponent<MeshRenderer>()!.Shadows = ShadowMode.Off;
        Block(engine, new Vector3(0f, 1.5f, 8f), new Vector3(14f, 3f, 0.4f), Surface("bricks", ProceduralTexture.Bricks, 0.5f));
        Block(engine, new Vector3(-2.5f, 0.6f, 3.5f), new Vector3(1.2f, 1.2f, 1.2f), Surface("wood", ProceduralTexture.Wood, 0.8f));
        Block(engine, new Vector3(2.2f, 0.75f, 4.5f), new Vector3(1.5f, 1.5f, 1.5f), Surface("concrete", ProceduralTexture.Concrete, 0.5f));
        Block(engine, new Vector3(0.6f, 1.25f, 6f), new Vector3(0.6f, 2.5f, 0.6f), Surface("metal", ProceduralTexture.Metal, 0.5f));
        // The texture library goes back too, so a test can fetch its decal textures from the one
        // that belongs to this engine.
        return (engine, textures);
    }

    private static void Label(GameEngine engine, string text, Vector3 position)
    {
        var label = engine.CreateObject(text);
        label.Transform.Position = position;
        label.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = 24; l.Bold = true; });
    }

    [SkippableFact]
    public void A_textured_yard_under_the_sky_has_shadows_decals_a_wide_trail_and_a_flash()
    {
        Display.SkipIfMissing();
        var (engine, textures) = Yard(GraphicsQuality.High);
        var world = RenderWorld.Of(engine);
        // Bullet holes in the wall right of the pillar, a scorch on the floor in front.
        for (int i = 0; i < 5; i++)
            world.Decals.Add(textures.Get(ProceduralTexture.BulletHole), new Vector3(3f + 0.5f * i, 1.2f + 0.3f * (i % 2), 7.8f), -Vector3.UnitZ, 0.35f, Color.White);
        // A decal needs a point on the surface and the direction the surface faces: here the floor
        // at y = 0, facing up. The bullet holes sit at z = 7.8, the wall's front face, which is 8
        // - 0.4 / 2, and face the camera.
        world.Decals.Add(textures.Get(ProceduralTexture.Scorch), new Vector3(-0.5f, 0f, 2.5f), Vector3.UnitY, 1.6f, Color.White);
        var bullet = engine.CreateObject("bullet");
        // The 10 s duration and the 256 points both far exceed the roughly 15 frames before the
        // screenshot, so the trail is still whole when the picture is taken.
        bullet.AddComponent<Trail>(t => { t.Duration = 10f; t.Capacity = 256; t.Width = 0.2f; t.Color = new Color(255, 210, 90); });
        bullet.AddComponent<FrameScript>(s => s.OnFrame = frame =>
        {
            // By frames, not seconds: a slow first frame (shaders compiling) must not squeeze the flight into one step.
            float t = MathF.Min(1f, frame / 9f);
            // The flight goes from (-3.5, 1.3, -1) to (1.5, 1.6, 4) and ends at frame 9; after
            // that the bullet rests, well before the picture.
            bullet.Transform.Position = new Vector3(-3.5f + 5f * t, 1.3f + 0.3f * t, -1f + 5f * t);
            if (frame == 2) world.Flashes.Flash(new Vector3(-2.5f, 1.6f, 2.6f), new Color(255, 160, 60), 3f, 10f, 2f);
        });

        Label(engine, "FRONT", new Vector3(-4f, 2.2f, 6f));
        // This label stands 2 m behind the wall's centre and below its 3 m top, so the wall hides
        // it from the camera, while the label at z = 6 is in front.
        Label(engine, "BEHIND", new Vector3(4f, 2.2f, 10f));

        // The host is disposed, and the window with it, before the picture is read.
        using (var host = Open(engine)) Assert.Equal(0, host.Run());

        var picture = Picture.Load(_shot);
        var sky = picture[320, 8];
        Assert.True(sky.B > sky.R + 40 && sky.B > 150, $"blue sky above the wall: {Picture.Describe(sky)}");
        Assert.True(picture.DistinctColours() > 3000, "textured surfaces, not flat colours");
        var shadow = picture.Average(410, 203, 30, 7);
        var sunlit = picture.Average(520, 203, 40, 7);
        // The shadow must be darker than 70% of the sunlit floor: against a brightness of 100, 69
        // passes and 70 fails. Both patches lie in the same rows of the picture.
        Assert.True(Picture.Brightness(shadow) * 10 < Picture.Brightness(sunlit) * 7, $"the concrete block's shadow {Picture.Describe(shadow)} against sunlit floor {Picture.Describe(sunlit)}");
        var holes = picture.Average(390, 160, 40, 18);
        var bricks = picture.Average(200, 180, 40, 10);
        Assert.True(Picture.Brightness(holes) < Picture.Brightness(bricks), $"bullet holes {Picture.Describe(holes)} darken the bricks {Picture.Describe(bricks)}");
        var scorched = picture.Average(290, 218, 20, 6);
        var floor = picture.Average(140, 218, 20, 6);
        Assert.True(Picture.Brightness(scorched) * 10 < Picture.Brightness(floor) * 7, $"the scorch {Picture.Describe(scorched)} on the floor {Picture.Describe(floor)}");
        var flashed = picture.Average(200, 218, 30, 6);
        // Red minus blue measures warmth independently of brightness. It must exceed that of the
        // plain floor in the same rows by more than 15.
        Assert.True(flashed.R - flashed.B > floor.R - floor.B + 15, $"the flash warms the floor by the crate: {Picture.Describe(flashed)} against {Picture.Describe(floor)}");
        static bool Tracer(Raylib_cs.Color c) => c is { R: > 220, G: > 150, B: < 140 };
        // For each of the 100 columns from x = 250, counts the trail-coloured pixels in the 60
        // rows from y = 140 and keeps the largest count. A thin line would give only a pixel or
        // two per column.
        int across = Enumerable.Range(250, 100).Max(x => Enumerable.Range(140, 60).Count(y => Tracer(picture[x, y])));
        Assert.True(across >= 4, $"the trail is a band several pixels wide toward its head, not a line: at most {across} px");
        Assert.True(picture.AnyNearWhite(180, 140, 270, 162), "the label in front of the wall");
        Assert.False(picture.AnyNearWhite(300, 100, 639, 200), "no label text from behind the wall");
    }

    /// <summary>
    /// The rows cover low quality left alone, shadows switched on while running, and a drop to low
    /// while running; what counts is the level at the end, not the one at the start.
    /// </summary>
    [SkippableTheory]
    [InlineData(GraphicsQuality.Low, null, false)]
    [InlineData(GraphicsQuality.Low, GraphicsQuality.High, true)]
    [InlineData(GraphicsQuality.Medium, GraphicsQuality.Low, false)]
    public void The_quality_level_switched_while_running_decides_whether_shadows_are_drawn(GraphicsQuality start, GraphicsQuality? switchTo, bool shadowed)
    {
        Display.SkipIfMissing();
        var (engine, _) = Yard(start);
        int switchedAt = -1, frames = 0;
        engine.CreateObject("options").AddComponent<FrameScript>(s => s.OnFrame = frame =>
        {
            frames = frame;
            // Acts once, on frame 3, and only when the case names a second level; frames has been
            // noted before, so it keeps counting in every case.
            if (frame != 3 || switchTo is not { } later) return;
            RenderWorld.Of(engine).Settings.Quality = later;
            switchedAt = frame;
        });

        // At 0.5 s about 30 frames have passed, which leaves many after the switch for the new
        // level to show.
        using (var host = Open(engine, after: 0.5)) Assert.Equal(0, host.Run());
        // Guards the check below: it would mean little if the switch had not happened or no frame
        // had followed it.
        Assert.True(switchTo is null || (switchedAt == 3 && frames > 3), $"switched at frame {switchedAt} of {frames}");

        var picture = Picture.Load(_shot);
        var shadow = picture.Average(410, 203, 30, 7);
        var sunlit = picture.Average(520, 203, 40, 7);
        bool dark = Picture.Brightness(shadow) * 10 < Picture.Brightness(sunlit) * 7;
        Assert.True(dark == shadowed, $"behind the concrete block {Picture.Describe(shadow)}, sunlit floor {Picture.Describe(sunlit)}");
    }

    [SkippableFact]
    public void Transparent_surfaces_blend_farthest_first_unlit_ones_ignore_the_light_and_corner_colours_and_textures_show()
    {
        Display.SkipIfMissing();
        var engine = FrameClockEngine();
        engine.CreateObject("eye").AddComponent<Camera>(c => c.BackgroundColor = Color.Black);
        // The light shines straight down, so the cube faces turned to the camera get none of it
        // and show the ambient light alone.
        engine.CreateObject("sun").AddComponent<Light>(l => { l.Color = Color.White; l.Transform.EulerAngles = new Vector3(90f, 0f, 0f); });
        RenderWorld.Of(engine).Settings.AmbientColor = new Color(40, 40, 40);
        // The near blue glass is enabled before the far red one: only sorting puts it on top.
        Cube(engine, new Vector3(-1.2f, 0.5f, 3f), 0.5f, new Material("blue glass", new Color(0, 0, 255, 128)) { Unlit = true, Blend = BlendMode.Transparent });
        // The larger pane reaches out from behind the smaller one, so the picture has a place
        // where both overlap and another where the red shows alone.
        Cube(engine, new Vector3(-1.2f, 0.5f, 4.5f), 1f, new Material("red glass", new Color(255, 0, 0, 128)) { Unlit = true, Blend = BlendMode.Transparent });
        var red = new Color(200, 40, 40);
        Cube(engine, new Vector3(0f, 0.5f, 3f), 0.5f, new Material("lamp", red) { Unlit = true });
        Cube(engine, new Vector3(0f, -0.5f, 3f), 0.5f, new Material("shaded", red));
        var white = new Material("white", Color.White) { Unlit = true };
        // The colours follow the corner order from top left clockwise, so the left edge is green
        // and the right edge blue.
        Quad(engine, new Vector3(1.2f, 0.5f, 3f), white, colors: [new(0, 255, 0), new(0, 0, 255), new(0, 0, 255), new(0, 255, 0)]);
        var quadrants = Quadrants(64, new Color(255, 230, 0), Color.Black);
        Quad(engine, new Vector3(1.2f, -0.5f, 3f), new Material("checked", Color.White) { Unlit = true, Texture = quadrants });
        var canvas = engine.CreateObject("screen").AddComponent<Skirmish.Engine.UI.Canvas>();
        // Two pixels as RGBA bytes, red on the left and blue on the right, which makes a mirrored
        // image easy to tell.
        var halves = new Texture("halves", 2, 1, [255, 0, 0, 255, 0, 0, 255, 255], TextureWrap.Clamp);
        // The panel starts at 20 in canvas units, yet the check reads x = 15: it counts on the
        // canvas being scaled down in this 640-pixel-wide window.
        var image = Skirmish.Engine.UI.UiBuild.Panel(canvas, "picture", 20, 20, 200, 100, Color.White);
        image.Sprite = Skirmish.Engine.UI.UiSprite.FromTexture(TextureLibrary.Of(engine).Add(halves));

        using (var host = Open(engine)) Assert.Equal(0, host.Run());

        var picture = Picture.Load(_shot);
        var overlap = picture[205, 140];
        // Over black the red glass gives about 128 red. Blue on top halves that to 64 and adds 128
        // blue, a lead of 64; in the wrong order red would lead instead.
        Assert.True(overlap.B > overlap.R + 30, $"the near blue glass over the far red one: {Picture.Describe(overlap)}");
        Assert.True(picture[250, 170] is { R: > 100, B: < 20 }, $"the red glass alone: {Picture.Describe(picture[250, 170])}");
        // An unlit surface must keep its colour exactly, so there is no tolerance here.
        Assert.Equal((200, 40, 40), Rgb(picture[320, 128]));
        // Ambient light of 40 turns a red of 200 into about 200 * 40 / 255 = 31, far under the
        // limit of 60.
        Assert.True(picture[320, 232].R < 60, $"the same colour lit by ambient light only: {Picture.Describe(picture[320, 232])}");
        Assert.True(picture[410, 128] is { G: > 180, B: < 80 } && picture[480, 128] is { B: > 180, G: < 80 },
            $"corner colours from green to blue: {Picture.Describe(picture[410, 128])} .. {Picture.Describe(picture[480, 128])}");
        // The quadrants alternate, so a texture flipped in either direction would swap these two
        // colours and fail.
        Assert.True(picture[415, 200] is { R: > 200, G: > 180, B: < 60 } && picture[475, 200] is { R: < 40, G: < 40 },
            $"the texture's top quadrants: {Picture.Describe(picture[415, 200])}, {Picture.Describe(picture[475, 200])}");
        Assert.True(picture[15, 30] is { R: > 200, B: < 60 } && picture[90, 30] is { B: > 200, R: < 60 },
            $"the interface image shows the engine texture: {Picture.Describe(picture[15, 30])}, {Picture.Describe(picture[90, 30])}");
    }

    private static (int, int, int) Rgb(Raylib_cs.Color c) => (c.R, c.G, c.B);

    private static void Cube(GameEngine engine, Vector3 position, float size, Material material)
    {
        var cube = engine.CreateObject(material.Name);
        cube.Transform.Position = position;
        cube.Transform.LocalScale = new Vector3(size);
        cube.AddComponent<MeshRenderer>(r => r.SetPrimitive(PrimitiveType.Cube, material));
    }

    /// <summary>A 0.8 m square facing the camera at the origin, texture coordinates 0..1 from its top left.</summary>
    private static void Quad(GameEngine engine, Vector3 centre, Material material, Color[]? colors = null)
    {
        // The corners run clockwise from the top left as the camera sees them. The texture
        // coordinates and the optional colours use the same order, and the two triangles share the
        // diagonal from corner 0 to corner 2.
        Vector3[] corners = [new(-0.4f, 0.4f, 0f), new(0.4f, 0.4f, 0f), new(0.4f, -0.4f, 0f), new(-0.4f, -0.4f, 0f)];
        var mesh = new Mesh("quad", corners, [0, 1, 2, 0, 2, 3], [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)], colors);
        var quad = engine.CreateObject("quad");
        quad.Transform.Position = centre;
        quad.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
    }

    /// <summary>Top left and bottom right in <paramref name="a"/>, the others in <paramref name="b"/>.</summary>
    private static Texture Quadrants(int size, Color a, Color b)
    {
        var rgba = new byte[4 * size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Both comparisons agree in the top left and bottom right. With a size of 64, (0,
                // 0) and (40, 40) get a, while (40, 0) gets b.
                var c = (x < size / 2) == (y < size / 2) ? a : b;
                // Four bytes a pixel, row by row from the top: with a size of 64, pixel (1, 1)
                // starts at 4 * 65 = 260.
                int at = 4 * (y * size + x);
                (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = (c.R, c.G, c.B, c.A);
            }
        return new Texture("quadrants", size, size, rgba);
    }
}
