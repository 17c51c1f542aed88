using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Player;

/// <summary>
/// Watches what lies under the screen centre, through the view's centre ray, and says when a living teammate comes
/// under it or leaves it, so the crosshair can warn the player to hold fire.
/// </summary>
internal sealed class CursorTarget : Component
{
    public const float Range = 120f;

    private Camera? _camera;

    /// <summary>A living teammate is under the crosshair now.</summary>
    public bool OnTeammate { get; private set; }

    public event Action<bool> TeammateChanged = delegate { };

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnDisable() => Set(false);

    protected override void Update()
    {
        if (_camera is null) return;
        var view = _camera.Transform;
        bool teammate = PhysicsWorld.For(Engine).Raycast(view.Position, view.Forward, out var hit, Range, CombatLayers.ShotMask)
            && hit.Collider.GameObject.FindComponent<IDamageReciever>() is { } receiver && !receiver.IsDead() && receiver.IsTeammate();
        Set(teammate);
    }

    private void Set(bool teammate)
    {
        if (teammate == OnTeammate) return;
        OnTeammate = teammate;
        TeammateChanged(teammate);
    }
}
