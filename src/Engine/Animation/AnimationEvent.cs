namespace Skirmish.Engine.Animation;

/// <summary>A named moment of a clip (a footstep, the magazine out, the grenade pin pulled), with an optional text and number.</summary>
public readonly record struct AnimationEvent(float Time, string Function, string? Text = null, float Number = 0f);
