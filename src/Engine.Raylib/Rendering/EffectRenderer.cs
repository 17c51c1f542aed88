using System.Numerics;
using Raylib_cs;
using Skirmish.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineCamera = Skirmish.Engine.Rendering.Camera;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// Particles as small unlit cubes, trails as bands turned to the camera, and labels: those hidden
/// behind geometry drawn in the 3D pass as screen-facing text against the depth buffer, the others
/// over the finished picture.
/// </summary>
internal sealed class EffectRenderer
{
    private readonly Text.FontLibrary _fonts;

    public EffectRenderer(Text.FontLibrary fonts) => _fonts = fonts;

    /// <summary>Inside the camera's 3D pass, after opaque surfaces.</summary>
    public static void DrawParticlesAndTrails(RenderWorld world, EngineCamera camera)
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
        var eye = camera.Transform.Position;
        var trails = world.Trails;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            if (camera.SeesLayer(trail.GameObject.Layer) && trail.PointCount >= 2) DrawRibbon(trail, eye);
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Inside the camera's 3D pass, last: labels that walls and bodies hide, tested against the depth buffer.</summary>
    public void DrawHiddenLabels(RenderWorld world, EngineCamera camera, int screenHeight)
    {
        var transform = camera.Transform;
        var right = DrawingSpace.Point(transform.Right);
        var up = DrawingSpace.Point(transform.Up);
        var toward = -DrawingSpace.Point(transform.Forward);
        float pixelsPerMetreAtOne = screenHeight / (2f * MathF.Tan(float.DegreesToRadians(camera.FieldOfView) / 2f));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var labels = world.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.HiddenBehindGeometry || !IsShown(label, camera, out float depth)) continue;
            // One screen pixel in metres at the label's depth, so the text keeps its pixel size.
            float metre = depth / pixelsPerMetreAtOne;
            var size = _fonts.Measure(label.Text, label.FontSize, label.Bold);
            var at = DrawingSpace.Point(label.Transform.Position) - right * (size.X / 2f * metre) + up * (size.Y / 2f * metre);
            // Text is laid out in pixels, x right and y down; this places that plane at the label, facing the camera.
            var place = new Matrix4x4(
                right.X * metre, right.Y * metre, right.Z * metre, 0f,
                -up.X * metre, -up.Y * metre, -up.Z * metre, 0f,
                toward.X * metre, toward.Y * metre, toward.Z * metre, 0f,
                at.X, at.Y, at.Z, 1f);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(place));
            _fonts.Draw(label.Text, Vector2.Zero, label.FontSize, label.Color.ToRaylib(), label.Bold);
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>After the camera's 3D pass, in screen pixels: labels that show through everything.</summary>
    public void DrawOverlayLabels(RenderWorld world, EngineCamera camera, Camera3D view, int width, int height)
    {
        var labels = world.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.HiddenBehindGeometry || !IsShown(label, camera, out _)) continue;
            var screen = GetWorldToScreenEx(DrawingSpace.Point(label.Transform.Position), view, width, height);
            var size = _fonts.Measure(label.Text, label.FontSize, label.Bold);
            _fonts.Draw(label.Text, screen - size / 2f, label.FontSize, label.Color.ToRaylib(), label.Bold);
        }
    }

    private static bool IsShown(TextLabel label, EngineCamera camera, out float depth)
    {
        var offset = label.Transform.Position - camera.Transform.Position;
        depth = Vector3.Dot(offset, camera.Transform.Forward);
        return label.Text.Length > 0 && camera.SeesLayer(label.GameObject.Layer) && depth > camera.NearClip && offset.Length() <= label.MaxDistance;
    }

    private static void DrawRibbon(Trail trail, Vector3 eye)
    {
        int count = trail.PointCount;
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 1; i < count; i++)
        {
            float tailEnd = (float)(i - 1) / (count - 1), headEnd = (float)i / (count - 1);
            var a = trail.GetPoint(i - 1);
            var b = trail.GetPoint(i);
            var sideA = Side(trail, i - 1, eye) * HalfWidth(trail, tailEnd);
            var sideB = Side(trail, i, eye) * HalfWidth(trail, headEnd);
            var colourA = trail.Color.WithAlpha(Fade(trail, tailEnd));
            var colourB = trail.Color.WithAlpha(Fade(trail, headEnd));
            Vertex(a - sideA, colourA);
            Vertex(a + sideA, colourA);
            Vertex(b + sideB, colourB);
            Vertex(b - sideB, colourB);
        }
        Rlgl.End();
    }

    /// <summary>Full colour over the front half, fading out toward the tail.</summary>
    private static byte Fade(Trail trail, float towardHead) => (byte)(trail.Color.A * MathF.Min(1f, 2f * towardHead));

    private static float HalfWidth(Trail trail, float towardHead) => trail.Width * (1f + 2f * towardHead) / 6f;

    /// <summary>Across the trail at point i and across the view, so the band shows its full width.</summary>
    private static Vector3 Side(Trail trail, int i, Vector3 eye)
    {
        var point = trail.GetPoint(i);
        var along = trail.GetPoint(Math.Min(i + 1, trail.PointCount - 1)) - trail.GetPoint(Math.Max(i - 1, 0));
        var side = Vector3.Cross(along, eye - point);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.Zero;
    }

    private static void Vertex(Vector3 worldPoint, Skirmish.Engine.Rendering.Color colour)
    {
        var p = DrawingSpace.Point(worldPoint);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
