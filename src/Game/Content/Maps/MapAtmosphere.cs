using Skirmish.Engine;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>
/// Gives the scene the map's ambient light, fog and sky while the map is loaded, and hands back
/// what was there before when it unloads, so the lobby is not drawn in the map's fog or sky.
/// </summary>
public sealed class MapAtmosphere : Component
{
    // The engine's usual sun disc; maps choose its colour and place, not its size.
    private static readonly float SunDegrees = SkySettings.Day.SunDegrees;

    private readonly List<Camera> _skyCameras = [];
    private Color _previousAmbient;
    private FogSettings _previousFog;
    private SkySettings _previousSky;

    public MapLook? Look { get; set; }

    protected override void OnEnable()
    {
        if (Look is null) return;
        var settings = RenderWorld.Of(Engine).Settings;
        (_previousAmbient, _previousFog, _previousSky) = (settings.AmbientColor, settings.Fog, settings.Sky);
        settings.AmbientColor = Look.Ambient;
        settings.Fog = Look.Fog;
        settings.Sky = new SkySettings(Look.SkyZenith, Look.SkyHorizon, Look.SkyGround, Look.SunColor, SunDegrees);
    }

    // Cameras come and go with characters and menus; every one that clears to a colour shows the sky instead.
    protected override void LateUpdate()
    {
        if (Look is null) return;
        var cameras = RenderWorld.Of(Engine).CamerasInDrawOrder();
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].ClearFlags != CameraClearFlags.SolidColor) continue;
            cameras[i].ClearFlags = CameraClearFlags.Sky;
            cameras[i].BackgroundColor = Look.SkyHorizon;
            _skyCameras.Add(cameras[i]);
        }
    }

    protected override void OnDisable()
    {
        if (Look is null) return;
        var settings = RenderWorld.Of(Engine).Settings;
        settings.AmbientColor = _previousAmbient;
        settings.Fog = _previousFog;
        settings.Sky = _previousSky;
        foreach (var camera in _skyCameras)
        {
            if (camera.IsAlive && camera.ClearFlags == CameraClearFlags.Sky) camera.ClearFlags = CameraClearFlags.SolidColor;
        }
        _skyCameras.Clear();
    }
}
