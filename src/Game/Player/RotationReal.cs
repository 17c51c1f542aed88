using Skirmish.Engine;

namespace Skirmish.Game.Player;

/// <summary>How a node of the hands sways with the look input.</summary>
public sealed class RotationReal
{
    /// <summary>Degrees of sway per unit of look input.</summary>
    public int RotationAmplitude { get; set; } = 2;

    /// <summary>Easing rate toward the sway.</summary>
    public int Smooth { get; set; } = 7;

    public Transform? Target { get; set; }

    public bool Invert { get; set; }
}
