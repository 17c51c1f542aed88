using Skirmish.Engine;
using Skirmish.Game.Ui;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Lobby.Showcase;

/// <summary>
/// The lit room behind the lobby's menus. Its set (camera, lights, floor, figure) is shown only while no match
/// is loaded: the match's own sun and camera must not share the frame with the lobby's.
/// </summary>
internal sealed class LobbyStage : Component
{
    public GameObject Set { get; set; } = null!;

    public Color Ambient { get; set; } = new(70, 76, 92);

    public FogSettings Fog { get; set; } = FogSettings.None;

    public bool Showing => Set.ActiveSelf;

    protected override void Awake()
    {
        if (Set is null) throw new MissingReferenceException($"{this} has no set to show.");
    }

    protected override void Start() => Apply(!Match.Game.IsExist());

    protected override void LateUpdate()
    {
        bool show = !Match.Game.IsExist();
        if (show != Set.ActiveSelf) Apply(show);
    }

    private void Apply(bool show)
    {
        Set.SetActive(show);
        if (!show) return;
        // A map hands its look back when it unloads; the lobby's is put back in any case.
        var settings = RenderWorld.Of(Engine).Settings;
        settings.AmbientColor = Ambient;
        settings.Fog = Fog;
    }
}
