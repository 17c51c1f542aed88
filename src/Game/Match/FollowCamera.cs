using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Backend;

namespace Skirmish.Game.Match;

/// <summary>
/// The match's view while the first-person rig is not playing (before the first spawn, while dead):
/// behind and above the local character, looking past it the way it faces.
/// </summary>
internal sealed class FollowCamera : Component
{
    public Vector3 Offset { get; set; } = new(0f, 2.6f, -4.2f);

    /// <summary>The height on the character the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.4f;

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        bool rigged = Game.IsExist() && Game.Instance!.Controller is { ActiveInHierarchy: true };
        camera.Enabled = !rigged;
        if (rigged || !GameServer.IsExist() || GameServer.Instance!.LocalCharacter is not { IsAlive: true } character) return;
        var target = character.Transform;
        var position = target.Position + Vector3.Transform(Offset, target.Rotation);
        var focus = target.Position + new Vector3(0f, LookHeight, 0f) + target.Forward * 4f;
        Transform.SetPositionAndRotation(position, Rotations.LookRotation(focus - position));
    }
}
