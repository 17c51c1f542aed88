namespace Skirmish.Engine.Animation;

/// <summary>One key of a curve: the value at a time and the slopes (value per second) leaving it on either side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
