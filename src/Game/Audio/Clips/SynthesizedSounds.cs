using Skirmish.Engine.Audio;

namespace Skirmish.Game.Audio.Clips;

/// <summary>
/// Every clip the game plays, synthesised from its recipe, by name. The recipes are fixed code and the clips
/// cannot change once made, so the process makes them once, the groups side by side, and every engine shares them.
/// </summary>
internal static class SynthesizedSounds
{
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Made = new(Make);

    public static IReadOnlyDictionary<string, AudioClip> Shared => Made.Value;

    public static IReadOnlyDictionary<string, AudioClip> Make()
    {
        Func<IEnumerable<AudioClip>>[] groups =
        [
            WeaponClips.All, BodyClips.All, CombatClips.All, InterfaceClips.All,
            MusicClips.Lobby, MusicClips.Match, MusicClips.Jingle,
        ];
        var made = new AudioClip[groups.Length][];
        Parallel.For(0, groups.Length, i => made[i] = [.. groups[i]()]);
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in made.SelectMany(group => group))
        {
            if (!clips.TryAdd(clip.Name, clip)) throw new InvalidOperationException($"Two synthesised clips are named '{clip.Name}'.");
        }
        return clips;
    }
}
