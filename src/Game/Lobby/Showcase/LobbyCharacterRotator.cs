using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Game.Character;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Lobby.Showcase;

/// <summary>
/// Turns the showcase figure about the vertical axis with the drag; let go, it spins on and slows to a stop,
/// as a turntable does.
/// </summary>
internal sealed class LobbyCharacterRotator : Component
{
    /// <summary>The body the turn is handed to; it places itself each frame.</summary>
    public CharacterAnimations Body { get; set; } = null!;

    /// <summary>Degrees per pixel dragged; dragging right turns the figure's front to the right.</summary>
    public float Sensitivity { get; set; } = 0.4f;

    /// <summary>How fast the spin dies away after release, per second.</summary>
    public float Damping { get; set; } = 5f;

    /// <summary>Spins slower than this, in degrees per second, stop.</summary>
    public float RestSpeed { get; set; } = 2f;

    /// <summary>Degrees per second the figure turns at while not held; measured from the drag.</summary>
    public float Spin { get; private set; }

    /// <summary>The figure's turn about the vertical axis, in degrees; set to where it starts.</summary>
    public float Yaw { get; set; }

    protected override void Awake()
    {
        if (Body is null) throw new MissingReferenceException($"{this} has no body to turn.");
    }

    protected override void Start() => Body.Rotation = Rotations.Euler(0f, Yaw, 0f);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var turn = ShowcaseTurn.Of(Engine);
        float degrees = -turn.Take() * Sensitivity;
        if (turn.Dragging)
        {
            // The spin carried on release is the recent drag speed, smoothed over a few frames.
            if (dt > 0f) Spin = MathX.Lerp(Spin, degrees / dt, Math.Min(1f, dt * 20f));
        }
        else
        {
            degrees += Spin * dt;
            Spin *= MathF.Exp(-Damping * dt);
            if (MathF.Abs(Spin) < RestSpeed) Spin = 0f;
        }
        if (degrees == 0f) return;
        Yaw = (Yaw + degrees) % 360f;
        Body.Rotation = Rotations.Euler(0f, Yaw, 0f);
    }
}
