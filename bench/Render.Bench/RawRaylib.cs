/*
 * Draws the pieces of ReferenceScene straight through raylib, as the yardstick for the engine's
 * window host. The constructor prepares the camera, particles and label texts once; DrawFrame then
 * draws one whole frame from them and can be called repeatedly. Positions are mirrored by Flip on
 * the way to raylib, so both renderers show the same view.
 */
using System.Numerics;
using Raylib_cs;
using Skirmish.Engine.Raylib.Text;
using static Raylib_cs.Raylib;

namespace Skirmish.Render.Bench;

/// <summary>The baseline: the reference scene's pieces as raylib's own immediate-mode cubes, unlit.</summary>
internal sealed class RawRaylib
{
    private static readonly Raylib_cs.Color Sky = new(135, 170, 200, 255);
    private static readonly Raylib_cs.Color Spark = new(255, 220, 120, 255);
    private readonly ReferenceScene _scene;
    private readonly FontLibrary _fonts;
    private readonly Camera3D _camera;
    private readonly Vector3[] _particles = new Vector3[ReferenceScene.LiveParticles];
    private readonly string[] _labels = new string[ReferenceScene.Labels];

    public RawRaylib(ReferenceScene scene, FontLibrary fonts)
    {
        _scene = scene;
        _fonts = fonts;
        _camera = new Camera3D(Flip(ReferenceScene.Eye), Flip(ReferenceScene.LookAt), Vector3.UnitY, 60f, CameraProjection.Perspective);
        for (int i = 0; i < _labels.Length; i++) _labels[i] = ReferenceScene.LabelText(i);
        // The fixed seed gives the same cloud in each run: up to 2 m to either side of the origin
        // in X and Z, and from 0 to 4 m above it.
        var random = new Random(3);
        for (int i = 0; i < _particles.Length; i++)
            _particles[i] = Flip(ReferenceScene.ParticleOrigin) + new Vector3(random.NextSingle() - 0.5f, random.NextSingle(), random.NextSingle() - 0.5f) * 4f;
    }

    public void DrawFrame()
    {
        BeginDrawing();
        ClearBackground(Sky);
        BeginMode3D(_camera);
        // Only the position is mirrored: an unrotated box looks the same from both sides, so its
        // size stays as it is.
        foreach (var piece in _scene.Statics) DrawCubeV(Flip(piece.Position), piece.Size, ToRaylib(piece.Color));
        foreach (var piece in _scene.FigurePieces) DrawCubeV(Flip(piece.Position), piece.Size, ToRaylib(piece.Color));
        foreach (var p in _particles) DrawCube(p, 0.1f, 0.1f, 0.1f, Spark);
        EndMode3D();
        // Labels are placed in screen pixels, so they come after the 3D mode has ended, and lie
        // over the cubes.
        for (int i = 0; i < _scene.LabelPositions.Count; i++)
        {
            var at = GetWorldToScreen(Flip(_scene.LabelPositions[i]), _camera);
            _fonts.Draw(_labels[i], at, 18, Raylib_cs.Color.White);
        }
        EndDrawing();
    }

    // Our +Z forward is raylib's -Z.
    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Raylib_cs.Color ToRaylib(Skirmish.Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);
}
