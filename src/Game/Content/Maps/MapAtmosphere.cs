using Skirmish.Engine;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>
/// Gives the scene the map's ambient light, fog and sky while the map is loaded, and hands back
/// what was there before when it unloads, so the lobby is not drawn in the map's fog.
/// </summary>
public sealed class MapAtmosphere : Component
{
    private Color _previousAmbient;
    private FogSettings _previousFog;

    public MapLook? Look { get; set; }

    protected override void OnEnable()
    {
        if (Look is null) return;
        var settings = RenderWorld.Of(Engine).Settings;
        _previousAmbient = settings.AmbientColor;
        _previousFog = settings.Fog;
        settings.AmbientColor = Look.Ambient;
        settings.Fog = Look.Fog;
    }

    // Cameras come and go with characters and menus; every one that clears to a colour shows the sky's.
    protected override void LateUpdate()
    {
        if (Look is null) return;
        var cameras = RenderWorld.Of(Engine).CamerasInDrawOrder();
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].ClearFlags == CameraClearFlags.SolidColor) cameras[i].BackgroundColor = Look.SkyHorizon;
        }
    }

    protected override void OnDisable()
    {
        if (Look is null) return;
        var settings = RenderWorld.Of(Engine).Settings;
        settings.AmbientColor = _previousAmbient;
        settings.Fog = _previousFog;
    }
}
