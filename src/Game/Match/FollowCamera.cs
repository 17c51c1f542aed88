using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Backend;

namespace Skirmish.Game.Match;

/// <summary>
/// The match's view while no first-person rig is in the scenes: behind and above the local character,
/// looking past it the way it faces. It stands aside as soon as the match has a rig of its own.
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
        bool rigged = Game.IsExist() && Game.Instance!.Controller is not null;
        camera.Enabled = !rigged;
        if (rigged || !GameServer.IsExist() || GameServer.Instance!.LocalCharacter is not { IsAlive: true } character) return;
        var target = character.Transform;
        var position = target.Position + Vector3.Transform(Offset, target.Rotation);
        var focus = target.Position + new Vector3(0f, LookHeight, 0f) + target.Forward * 4f;
        Transform.SetPositionAndRotation(position, Rotations.LookRotation(focus - position));
    }
}
