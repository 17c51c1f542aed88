using System.Numerics;
using Skirmish.Game.Core;

namespace Skirmish.Game.Player;

/// <summary>
/// The local player's shared aim state: kick ranges, recoil still to reach the view, spread, the aiming flag
/// and the camera's side and roll kick targets. It outlives a life: only the per-frame values are rebuilt.
/// </summary>
public sealed class CharacterAimData : DataAsset, Combat.IAimShake
{
    public Vector2 HorizontalKick { get; set; }
    public Vector2 HorizontalKickMax { get; set; }
    public Vector2 VerticalKick { get; set; }
    public Vector2 VerticalKickMax { get; set; }

    /// <summary>Degrees not yet applied to the view: x turns the body (positive right), y tilts the camera (positive down).</summary>
    public Vector2 Recoil { get; set; }

    public float Scatter { get; set; }
    public bool Aim { get; set; }

    /// <summary>Roll kick target of the camera, degrees.</summary>
    public float Yaw { get; set; }

    /// <summary>Side kick target of the camera, degrees.</summary>
    public float Pitch { get; set; }

    /// <summary>Where the shake draws come from; tests may fix it.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>Raised when the scope overlay of a sniper weapon turns on or off.</summary>
    public event Action<bool> OnSnipeMode = delegate { };

    public void RaiseSnipeMode(bool on) => OnSnipeMode(on);

    /// <summary>Kicks the camera: each component is 0 or −power with equal chance, never +power.</summary>
    public void Shake(float power)
    {
        Yaw = -Random.Next(2) * power;
        Pitch = -Random.Next(2) * power;
    }
}
