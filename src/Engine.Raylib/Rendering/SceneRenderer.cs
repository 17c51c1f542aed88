using System.Numerics;
using Raylib_cs;
using Skirmish.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineCamera = Skirmish.Engine.Rendering.Camera;
using EngineMaterial = Skirmish.Engine.Rendering.Material;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// Draws the render world: every enabled camera in depth order, each with its own field of view, clip
/// planes and layer mask; static geometry as merged batches, small moving meshes batched each frame,
/// large ones one by one, then particles, trails and labels.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>GPU meshes and batch buffers not drawn for this many frames are freed.</summary>
    public const int IdleFramesBeforeRelease = 120;

    private readonly LitShader _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly DynamicBatches _moving = new();
    private readonly EffectRenderer _effects;
    private readonly Raylib_cs.Material _material;
    private List<Skirmish.Engine.Rendering.Mesh> _batchMeshes = [];
    private int _staticVersion = -1;
    private long _frame;

    public SceneRenderer(Text.FontLibrary fonts)
    {
        _effects = new EffectRenderer(fonts);
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Draw calls issued for meshes in the last frame (batches and moving renderers).</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Meshes and batch groups holding GPU memory.</summary>
    internal int GpuResourceCount => _meshes.Count + _moving.GroupCount;

    public void Draw(RenderWorld world, int width, int height)
    {
        MeshDrawCalls = 0;
        _frame++;
        var batches = world.StaticBatches;
        if (world.StaticVersion != _staticVersion) ReplaceBatches(batches, world.StaticVersion);
        _moving.Gather(world.DynamicRenderers, _frame);
        var cameras = world.CamerasInDrawOrder();
        if (cameras.Count == 0 || cameras[0].ClearFlags != CameraClearFlags.SolidColor) ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsActiveAndEnabled) DrawCamera(world, batches, cameras[i], width, height);
        }
        if (_frame % IdleFramesBeforeRelease == 0)
        {
            _meshes.ReleaseDrawnBefore(_frame - IdleFramesBeforeRelease);
            _moving.ReleaseUsedBefore(_frame - IdleFramesBeforeRelease);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _moving.Dispose();
        _shader.Dispose();
    }

    private void DrawCamera(RenderWorld world, IReadOnlyList<StaticBatch> batches, EngineCamera camera, int width, int height)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor: ClearBackground(camera.BackgroundColor.ToRaylib()); break;
            case CameraClearFlags.Depth: DepthBuffer.Clear(); break;
        }
        var transform = camera.Transform;
        var eye = DrawingSpace.Point(transform.Position);
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + DrawingSpace.Point(transform.Forward),
            Up = DrawingSpace.Point(transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        BeginMode3D(view);
        // BeginMode3D fixes its own clip planes; this camera's replace them.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(float.DegreesToRadians(camera.FieldOfView), (double)width / height, camera.NearClip, camera.FarClip));
        var light = world.MainLight;
        var lightDirection = light is null ? -Vector3.UnitY : DrawingSpace.Point(light.Transform.Forward);
        _shader.SetScene(world.Settings, light, lightDirection, eye);

        // Index loops: enumerating through the list interfaces would allocate every frame.
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (camera.SeesLayer(batch.Layer)) DrawMesh(batch.Mesh, batch.Material, Matrix4x4.Identity);
        }
        var groups = _moving.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (!camera.SeesLayer(group.Layer)) continue;
            for (int i = 0; i < group.ChunkCount; i++) DrawGpuMesh(group.ChunkMesh(i), group.Material, Matrix4x4.Identity);
        }
        var unbatched = _moving.Unbatched;
        for (int r = 0; r < unbatched.Count; r++)
        {
            var renderer = unbatched[r];
            if (camera.SeesLayer(renderer.GameObject.Layer))
                DrawMesh(renderer.Mesh!, renderer.Material!, DrawingSpace.Model(renderer.Transform.LocalToWorld));
        }
        EffectRenderer.DrawWorldEffects(world, camera);
        EndMode3D();
        _effects.DrawLabels(world, camera, view, width, height);
    }

    private void DrawMesh(Skirmish.Engine.Rendering.Mesh mesh, EngineMaterial material, Matrix4x4 model) =>
        DrawGpuMesh(_meshes.Get(mesh, _frame), material, model);

    private void DrawGpuMesh(Raylib_cs.Mesh mesh, EngineMaterial material, Matrix4x4 model)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();
        Raylib_cs.Raylib.DrawMesh(mesh, _material, model);
        MeshDrawCalls++;
    }

    private void ReplaceBatches(IReadOnlyList<StaticBatch> batches, int version)
    {
        foreach (var old in _batchMeshes) _meshes.Release(old);
        _batchMeshes = batches.Select(b => b.Mesh).ToList();
        _staticVersion = version;
    }
}
