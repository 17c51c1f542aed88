namespace Skirmish.Game.Combat;

/// <summary>A hands animation by name; only its length in seconds is read by the weapon code.</summary>
public sealed record AnimationClip(string Name, float Length);
