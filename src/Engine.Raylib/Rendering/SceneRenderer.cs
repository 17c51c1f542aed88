/*
 * Turns the render world into one frame on the GPU. Draw refreshes the batches, draws the shadow
 * map around the first camera, then runs DrawCamera for each active camera, which sets the
 * shader's per-camera values before drawing surfaces in passes. Meshes drawn for cameras end in
 * DrawGpuMesh, which rewrites the single shared material before each call, while shadow casters go
 * through DrawCaster with the map's depth material. GPU meshes, moving batches and textures are
 * looked up as they are drawn and freed after a stretch of disuse, all timed by frame counts.
 */
using System.Numerics;
using Raylib_cs;
using Skirmish.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineCamera = Skirmish.Engine.Rendering.Camera;
using EngineMaterial = Skirmish.Engine.Rendering.Material;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// Draws the render world: the sun's shadow map, then every enabled camera in depth order, each with
/// its own field of view, clip planes and layer mask: the sky, static geometry as merged batches,
/// small moving meshes batched each frame, large ones one by one, decals, particles and trails,
/// transparent surfaces farthest first, then labels.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>GPU meshes and batch buffers not drawn for this many frames are freed.</summary>
    public const int IdleFramesBeforeRelease = 120;

    private readonly SurfaceShaders _shaders = new();
    private readonly SkyRenderer _sky = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures;
    private readonly DynamicBatches _moving = new();
    private readonly EffectRenderer _effects;
    private readonly DecalRenderer _decals;
    /// <summary>
    /// Not readonly, because its shader field is reassigned for each draw; its Maps pointer is
    /// shared by copies of the struct.
    /// </summary>
    private Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly FlashLight[] _flashes = new FlashLight[QualityProfile.PointLightLimit];
    private readonly float[] _flashDistances = new float[QualityProfile.PointLightLimit];
    /// <summary>
    /// Sort keys and renderers at matching indexes, kept between frames so sorting allocates only
    /// when the arrays must grow.
    /// </summary>
    private float[] _transparentKeys = new float[16];
    private MeshRenderer[] _transparentOrder = new MeshRenderer[16];
    /// <summary>
    /// Null while shadows are off; made on the first frame that needs it.
    /// </summary>
    private ShadowMap? _shadowMap;
    /// <summary>
    /// The static meshes of the version last taken over, remembered so their GPU copies can be
    /// released when the world rebuilds its batches.
    /// </summary>
    private List<Skirmish.Engine.Rendering.Mesh> _batchMeshes = [];
    /// <summary>
    /// Starts at -1 so a world whose version is 0 still counts as new.
    /// </summary>
    private int _staticVersion = -1;
    private long _frame;

    public SceneRenderer(Text.FontLibrary fonts, GpuTextures textures)
    {
        _textures = textures;
        _effects = new EffectRenderer(fonts);
        _decals = new DecalRenderer(textures);
        _material = LoadMaterialDefault();
        // Read here, before DrawGpuMesh puts other textures in this slot. Being white, it leaves
        // an untextured material with just its own colour.
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Draw calls issued for meshes by cameras in the last frame (batches and moving renderers), shadows not counted.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Draw calls of the last frame's shadow pass.</summary>
    public int ShadowDrawCalls { get; private set; }

    /// <summary>Meshes, batch groups and textures holding GPU memory.</summary>
    internal int GpuResourceCount => _meshes.Count + _moving.GroupCount + _textures.Count;

    public void Draw(RenderWorld world, int width, int height)
    {
        MeshDrawCalls = 0;
        ShadowDrawCalls = 0;
        _frame++;
        var batches = world.StaticBatches;
        // Done before anything is drawn, so old batch meshes give up their memory as the new ones
        // come into use.
        if (world.StaticVersion != _staticVersion) ReplaceBatches(batches, world.StaticVersion);
        // Both the shadow pass and the cameras read these groups, so gathering comes first.
        _moving.Gather(world.DynamicRenderers, _frame);
        _textures.Trilinear = world.Settings.Profile.TrilinearFiltering;
        var cameras = world.CamerasInDrawOrder();
        var shadows = DrawShadowMap(world, batches, cameras);
        // A first camera that clears only depth, or nothing, would otherwise draw over what the
        // previous frame left behind; the same goes for a scene with no camera.
        if (cameras.Count == 0 || cameras[0].ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing) ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsActiveAndEnabled) DrawCamera(world, batches, cameras[i], shadows, width, height);
        }
        // Textures keep their own frame count. One last drawn at count 0 survives the check at
        // 120, since 0 is not below 0, and is freed at 240.
        _textures.EndFrame(IdleFramesBeforeRelease);
        if (_frame % IdleFramesBeforeRelease == 0)
        {
            // At frame 240 the cutoff is 120, so a mesh may stay for up to nearly two periods
            // after its last use.
            _meshes.ReleaseDrawnBefore(_frame - IdleFramesBeforeRelease);
            _moving.ReleaseUsedBefore(_frame - IdleFramesBeforeRelease);
        }
    }

    public void Dispose()
    {
        // The texture cache was handed in and is shared with the interface, so it is not disposed
        // here.
        _meshes.Dispose();
        _moving.Dispose();
        _shadowMap?.Dispose();
        _sky.Dispose();
        _shaders.Dispose();
    }

    /// <summary>
    /// The sun's depth around the first camera, cast by what that camera sees; none when the profile or
    /// the scene has no shadows.
    /// </summary>
    private ShadowMap? DrawShadowMap(RenderWorld world, IReadOnlyList<StaticBatch> batches, IReadOnlyList<EngineCamera> cameras)
    {
        var profile = world.Settings.Profile;
        var light = world.MainLight;
        if (profile.ShadowMapSize == 0 || profile.ShadowDistance <= 0f || light is null || cameras.Count == 0)
        {
            _shadowMap?.Dispose();
            _shadowMap = null;
            return null;
        }
        // Also true when there is no map yet, as null differs from any size. A changed profile
        // size replaces the map.
        if (_shadowMap?.Size != profile.ShadowMapSize)
        {
            _shadowMap?.Dispose();
            _shadowMap = new ShadowMap(profile.ShadowMapSize);
        }
        var first = cameras[0];
        var viewer = first.Transform;
        // Centred a little ahead of the viewer: shadows behind the camera are never seen.
        var around = viewer.Position + viewer.Forward * (0.4f * profile.ShadowDistance);
        // With a shadow distance of 50 the centre lies 20 metres ahead. Begin also fixes the
        // matrix that SetShadow later hands to the shader, and it must be matched by End before a
        // camera draws.
        _shadowMap.Begin(DrawingSpace.Point(light.Transform.Forward), DrawingSpace.Point(around), profile.ShadowDistance);
        var depth = _shadowMap.DepthMaterial;
        for (int b = 0; b < batches.Count; b++)
        {
            // Batch meshes are already in world space, hence the identity matrix; moving chunks
            // below are drawn the same way.
            if (batches[b].CastsShadows && first.SeesLayer(batches[b].Layer)) DrawCaster(_meshes.Get(batches[b].Mesh, _frame), depth, Matrix4x4.Identity);
        }
        var groups = _moving.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            // ShadowsOnly passes this test and casts here, while DrawOpaque leaves it out of the
            // picture.
            if (groups[g].Shadows == ShadowMode.Off || !first.SeesLayer(groups[g].Layer)) continue;
            for (int i = 0; i < groups[g].ChunkCount; i++) DrawCaster(groups[g].ChunkMesh(i), depth, Matrix4x4.Identity);
        }
        var alone = _moving.Unbatched;
        for (int r = 0; r < alone.Count; r++)
        {
            if (alone[r].Shadows != ShadowMode.Off && first.SeesLayer(alone[r].GameObject.Layer)) DrawCaster(_meshes.Get(alone[r].Mesh!, _frame), depth, DrawingSpace.Model(alone[r].Transform.LocalToWorld));
        }
        ShadowMap.End();
        return _shadowMap;
    }

    private void DrawCaster(Raylib_cs.Mesh mesh, Raylib_cs.Material depth, Matrix4x4 model)
    {
        Raylib_cs.Raylib.DrawMesh(mesh, depth, model);
        ShadowDrawCalls++;
    }

    private void DrawCamera(RenderWorld world, IReadOnlyList<StaticBatch> batches, EngineCamera camera, ShadowMap? shadows, int width, int height)
    {
        var transform = camera.Transform;
        var light = world.MainLight;
        // DrawingSpace.Point is used for directions as well as positions, so it must not add an
        // offset. Without a light the direction is straight down, which puts the sky's sun
        // overhead.
        var lightDirection = light is null ? -Vector3.UnitY : DrawingSpace.Point(light.Transform.Forward);
        // CameraClearFlags.Nothing has no case: colour and depth both stay. Depth keeps the
        // picture but lets this camera's surfaces cover it whatever their distance.
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor: ClearBackground(camera.BackgroundColor.ToRaylib()); break;
            case CameraClearFlags.Depth: DepthBuffer.Clear(); break;
            case CameraClearFlags.Sky: ClearBackground(world.Settings.Sky.Horizon.ToRaylib()); break;
        }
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
        var profile = world.Settings.Profile;
        _shaders.SetCamera(world.Settings, light, lightDirection, eye);
        // Cameras drawn over the world (the hands) are not where the shadow map was made.
        if (camera.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing) shadows = null;
        // Clearing the parameter above affects this camera alone; the next one is handed the map
        // again.
        _shaders.SetShadow(shadows, profile.ShadowDistance, profile.SoftShadows);
        // Steady lights take slots first and flashes get what is left: with 4 slots and 3 steady
        // lights, one flash fits. The profile's number must not exceed the length of _flashes, or
        // slicing throws.
        int lights = SteadyLights(world.PointLights, _flashes.AsSpan(0, profile.PointLights));
        lights += world.Flashes.Nearest(transform.Position, _flashes.AsSpan(lights, profile.PointLights - lights), _flashDistances);
        _shaders.SetPointLights(profile.PointLights > 0, _flashes.AsSpan(0, lights), world.Flashes.Now);
        // raylib binds this second map to the shader's shadowMap sampler, as LitShader set up. An
        // empty texture is harmless, because shadows are then switched off in the shader.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows?.Depth ?? default;

        DrawOpaque(batches, camera);
        // Sky comes before the blended passes, which need it behind them; transparent surfaces
        // write no depth that could keep a later sky from covering them.
        if (camera.ClearFlags == CameraClearFlags.Sky) _sky.Draw(world.Settings, transform, camera.FieldOfView, width, height, -lightDirection);
        _decals.Draw(world.Decals, profile.Decals);
        EffectRenderer.DrawParticlesAndTrails(world, camera);
        DrawTransparent(camera);
        _effects.DrawHiddenLabels(world, camera, height);
        EndMode3D();
        // Outside the 3D mode, so the view is passed along for placing labels on the screen.
        _effects.DrawOverlayLabels(world, camera, view, width, height);
    }

    private static int SteadyLights(IReadOnlyList<PointLight> lights, Span<FlashLight> into)
    {
        // Takes lights in list order, not by distance; those beyond the span are left out.
        int count = Math.Min(lights.Count, into.Length);
        for (int i = 0; i < count; i++) into[i] = lights[i].AsFlash();
        return count;
    }

    private void DrawOpaque(IReadOnlyList<StaticBatch> batches, EngineCamera camera)
    {
        // Index loops: enumerating through the list interfaces would allocate every frame.
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.IsDrawn && camera.SeesLayer(batch.Layer)) DrawMesh(batch.Mesh, batch.Material, Matrix4x4.Identity);
        }
        var groups = _moving.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Shadows == ShadowMode.ShadowsOnly || !camera.SeesLayer(group.Layer)) continue;
            // A group may be split over several chunk meshes, each costing one draw call.
            for (int i = 0; i < group.ChunkCount; i++) DrawGpuMesh(group.ChunkMesh(i), group.Material, Matrix4x4.Identity);
        }
        var unbatched = _moving.Unbatched;
        for (int r = 0; r < unbatched.Count; r++)
        {
            var renderer = unbatched[r];
            if (renderer.IsVisible && camera.SeesLayer(renderer.GameObject.Layer))
                DrawMesh(renderer.Mesh!, renderer.Material!, DrawingSpace.Model(renderer.Transform.LocalToWorld));
        }
    }

    /// <summary>Transparent renderers farthest first by their bounds' centre, without writing depth.</summary>
    private void DrawTransparent(EngineCamera camera)
    {
        var transparent = _moving.Transparent;
        if (transparent.Count == 0) return;
        // Grows to twice the need, so 17 renderers give room for 34 and a slowly rising count does
        // not allocate each frame. Old contents need no copying, as both arrays are refilled
        // below.
        if (_transparentKeys.Length < transparent.Count)
        {
            _transparentKeys = new float[transparent.Count * 2];
            _transparentOrder = new MeshRenderer[transparent.Count * 2];
        }
        var eye = camera.Transform.Position;
        int count = 0;
        for (int i = 0; i < transparent.Count; i++)
        {
            var renderer = transparent[i];
            if (!camera.SeesLayer(renderer.GameObject.Layer)) continue;
            // Centre and eye are both in engine space, so neither is converted to drawing space
            // for the comparison.
            var centre = Vector3.Transform(renderer.Mesh!.Bounds.Center, renderer.Transform.LocalToWorld);
            // Negated so that an ascending sort puts the farthest first: distances 3 and 5 give -9
            // and -25, and -25 sorts ahead. Squares keep the same order without a root.
            _transparentKeys[count] = -Vector3.DistanceSquared(centre, eye);
            _transparentOrder[count++] = renderer;
        }
        // Sorts just the filled part; keys beyond it are left over from earlier calls.
        Array.Sort(_transparentKeys, _transparentOrder, 0, count);
        // Depth is still tested, so solid surfaces hide these, but one transparent surface does
        // not block another.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < count; i++)
        {
            var renderer = _transparentOrder[i];
            DrawMesh(renderer.Mesh!, renderer.Material!, DrawingSpace.Model(renderer.Transform.LocalToWorld));
        }
        // The mask is global OpenGL state, and clearing depth obeys it, so leaving it off would
        // spoil the next depth clear.
        Rlgl.EnableDepthMask();
        // Drops the references so that the scratch array does not keep removed renderers alive.
        Array.Clear(_transparentOrder, 0, count);
    }

    private void DrawMesh(Skirmish.Engine.Rendering.Mesh mesh, EngineMaterial material, Matrix4x4 model) =>
        DrawGpuMesh(_meshes.Get(mesh, _frame), material, model);

    private void DrawGpuMesh(Raylib_cs.Mesh mesh, EngineMaterial material, Matrix4x4 model)
    {
        // Colour, texture and shader are all set on each call, since the shared material still
        // holds those of the previous draw.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture is null ? _white : _textures.Get(material.Texture);
        _material.Shader = _shaders.Select(material);
        Raylib_cs.Raylib.DrawMesh(mesh, _material, model);
        MeshDrawCalls++;
    }

    private void ReplaceBatches(IReadOnlyList<StaticBatch> batches, int version)
    {
        // Released at once rather than left for the idle check, as these meshes belong to a batch
        // version no longer drawn.
        foreach (var old in _batchMeshes) _meshes.Release(old);
        // Copied into a list of its own, so the old meshes can still be found after the world
        // changes its batches.
        _batchMeshes = batches.Select(b => b.Mesh).ToList();
        _staticVersion = version;
    }
}
