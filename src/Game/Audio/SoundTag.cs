namespace Skirmish.Game.Audio;

/// <summary>The step sound of ground whose object carries the tag <see cref="Title"/>.</summary>
public readonly record struct SoundTag(string Title, AudioEvent? Sound);
