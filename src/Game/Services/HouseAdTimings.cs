namespace Skirmish.Game.Services;

/// <summary>How long house adverts run, when a plain one may be skipped, and how long each placement rests after a show.</summary>
internal sealed record HouseAdTimings
{
    public float PlainSeconds { get; init; } = 8f;

    public float SkipAfterSeconds { get; init; } = 3f;

    public float RewardedSeconds { get; init; } = 15f;

    /// <summary>A plain advert at most this often, so the player is not shown one at every death.</summary>
    public float PlainCooldownSeconds { get; init; } = 90f;

    public float RewardedCooldownSeconds { get; init; } = 5f;
}
