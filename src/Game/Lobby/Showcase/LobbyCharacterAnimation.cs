using System.Collections;
using Skirmish.Engine;
using Skirmish.Game.Ui;
using Skirmish.Game.Character;

namespace Skirmish.Game.Lobby.Showcase;

/// <summary>
/// Keeps the idle figure from standing frozen: now and then it shifts its weight for a few seconds, a small
/// step of the walk blend chosen from <see cref="Vertical"/>, then settles back.
/// </summary>
internal sealed class LobbyCharacterAnimation : Component
{
    public CharacterAnimations Body { get; set; } = null!;

    public float[] Vertical { get; set; } = [0.2f, -0.15f, 0.3f];

    public float RepeatTimeMin { get; set; } = 10f;
    public float RepeatTimeMax { get; set; } = 20f;
    public float AnimationTimeMin { get; set; } = 2f;
    public float AnimationTimeMax { get; set; } = 5f;

    public Random Random { get; set; } = new();

    /// <summary>The blend the figure eases toward.</summary>
    public float Target
    {
        get => Body.Vertical;
        private set => Body.Vertical = value;
    }

    protected override void Awake()
    {
        if (Body is null) throw new MissingReferenceException($"{this} has no body.");
    }

    protected override void OnEnable() => StartRoutine(Shifts());

    // The body eases its blend toward the target itself.
    protected override void OnDisable() => Target = 0f;

    private IEnumerator Shifts()
    {
        // Each pause runs from one shift's start to the next's.
        float pause = Between(RepeatTimeMin, RepeatTimeMax);
        while (true)
        {
            yield return new WaitForSeconds(pause);
            pause = Between(RepeatTimeMin, RepeatTimeMax);
            if (Vertical.Length == 0) continue;
            Target = Vertical[Random.Next(Vertical.Length)];
            float hold = Math.Min(Between(AnimationTimeMin, AnimationTimeMax), pause);
            yield return new WaitForSeconds(hold);
            Target = 0f;
            pause -= hold;
        }
    }

    private float Between(float min, float max) => min + (float)Random.NextDouble() * Math.Max(0f, max - min);
}
