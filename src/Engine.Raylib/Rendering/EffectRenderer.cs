using System.Numerics;
using Raylib_cs;
using Skirmish.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineCamera = Skirmish.Engine.Rendering.Camera;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>Particles as small unlit cubes, trails as lines fading toward their tail, labels as screen text.</summary>
internal sealed class EffectRenderer
{
    private readonly Text.FontLibrary _fonts;

    public EffectRenderer(Text.FontLibrary fonts) => _fonts = fonts;

    /// <summary>Inside the camera's 3D pass.</summary>
    public static void DrawWorldEffects(RenderWorld world, EngineCamera camera)
    {
        // Index loops: enumerating through the list interfaces would allocate every frame.
        var effects = world.ParticleEffects;
        for (int e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!camera.SeesLayer(effect.GameObject.Layer)) continue;
            foreach (ref readonly var particle in effect.Particles)
            {
                float size = particle.Size;
                DrawCube(DrawingSpace.Point(particle.Position), size, size, size, effect.ColorAt(particle).ToRaylib());
            }
        }
        var trails = world.Trails;
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            if (!camera.SeesLayer(trail.GameObject.Layer) || trail.PointCount < 2) continue;
            for (int i = 1; i < trail.PointCount; i++)
            {
                byte alpha = (byte)(trail.Color.A * i / (trail.PointCount - 1));
                DrawLine3D(DrawingSpace.Point(trail.GetPoint(i - 1)), DrawingSpace.Point(trail.GetPoint(i)), trail.Color.WithAlpha(alpha).ToRaylib());
            }
        }
    }

    /// <summary>After the camera's 3D pass, in screen pixels.</summary>
    public void DrawLabels(RenderWorld world, EngineCamera camera, Camera3D view, int width, int height)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var labels = world.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0 || !camera.SeesLayer(label.GameObject.Layer)) continue;
            var offset = label.Transform.Position - eye;
            if (Vector3.Dot(offset, forward) <= camera.NearClip || offset.Length() > label.MaxDistance) continue;
            var screen = GetWorldToScreenEx(DrawingSpace.Point(label.Transform.Position), view, width, height);
            var size = _fonts.Measure(label.Text, label.FontSize, label.Bold);
            _fonts.Draw(label.Text, screen - size / 2f, label.FontSize, label.Color.ToRaylib(), label.Bold);
        }
    }
}
