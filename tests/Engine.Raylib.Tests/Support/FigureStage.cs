using System.Numerics;
using Skirmish.Engine.Animation.Loading;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>A lit patch of ground under a sky-blue camera looking back along -Z, for rows of figures, and its screenshot.</summary>
internal static class FigureStage
{
    public static readonly Lazy<AnimationLibrary> Animations = new(() => AnimationLibrary.Load(Path.Combine(AppContext.BaseDirectory, "data", "animations")));

    public static void Build(GameEngine engine, Vector3 eye, float pitch)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var camera = engine.CreateObject("eye");
        camera.Transform.Position = eye;
        camera.Transform.EulerAngles = new Vector3(pitch, 180f, 0f);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 40f; c.BackgroundColor = new Color(150, 178, 204); });
        engine.CreateObject("sun").AddComponent<Light>(l => l.Transform.EulerAngles = new Vector3(50f, 150f, 0f));
        RenderWorld.Of(engine).Settings.AmbientColor = new Color(96, 100, 110);
        var ground = engine.CreateObject("ground");
        ground.Transform.LocalScale = new Vector3(30f, 1f, 30f);
        ground.AddComponent<MeshRenderer>(r => r.SetPrimitive(PrimitiveType.Plane, new Material("ground", new Color(118, 124, 104))));
    }

    /// <summary>Runs the window until just after the picture taken at <paramref name="seconds"/>.</summary>
    public static void Shoot(GameEngine engine, int width, int height, string shot, double seconds)
    {
        using var host = new RaylibHost(engine, WindowShot.Options(width, height, shot, seconds));
        Assert.Equal(0, host.Run());
    }
}
