namespace Skirmish.Game.Player;

/// <summary>How the local character moves: the character template's values, in metres and seconds.</summary>
public sealed class MovementTuning
{
    public float CrouchSpeed { get; set; } = 2.6f;

    /// <summary>Ground speed without sprinting; half of it while aiming.</summary>
    public float RunSpeed { get; set; } = 5.2f;

    public float SprintSpeed { get; set; } = 7.6f;

    public float JumpSpeed { get; set; } = 5.4f;

    /// <summary>Downward speed kept on the ground so the capsule follows slopes and steps down.</summary>
    public float StickToGroundForce { get; set; } = 8f;

    public float GravityMultiplier { get; set; } = 1.6f;

    /// <summary>Metres of one full side-to-side swing of the head bob.</summary>
    public float StepInterval { get; set; } = 5f;

    /// <summary>Sprinting needs the sprint button as well as pushing forward (keyboard); off for the on-screen stick.</summary>
    public bool SprintNeedsButton { get; set; } = true;

    public MovementTuning Copy() => (MovementTuning)MemberwiseClone();
}
