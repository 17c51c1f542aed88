using Skirmish.Engine;
using Skirmish.Engine.Audio;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Core;
using Skirmish.Game.Player;

namespace Skirmish.Game.Audio;

/// <summary>Which events the rig, the bodies and the persistent music play: the names the sound table must have.</summary>
internal static class AudioContent
{
    public const string StepPrefix = "step_";
    public const string DefaultStep = StepPrefix + "concrete";
    public const string MenuMusic = "music_lobby";
    public const string GameMusic = "music_match";
    public const string Jingle = "jingle_result";

    /// <summary>The first-person rig's channels and sounds, beside its weapon placer.</summary>
    public static void AddWeaponAudio(GameObject view, SelectedListData loadout, CharacterAimData aimData)
    {
        ArgumentNullException.ThrowIfNull(view);
        var audio = GameAudio.Of(view.Engine);
        view.AddComponent<AudioListener>();
        view.AddComponent<WeaponAudio>(w =>
        {
            w.Loadout = loadout;
            w.AimData = aimData;
            w.AimIn = audio.Find("aim_in");
            w.AimOut = audio.Find("aim_out");
            w.TakeWeapon = audio.Find("weapon_draw");
            w.RemoveWeapon = audio.Find("weapon_holster");
            w.GrenadePinOut = audio.Find("grenade_pin");
            w.StartSprint = audio.Find("sprint_start");
            w.StopSprint = audio.Find("sprint_stop");
            w.Medkit = audio.Find("medkit");
            w.Empty = audio.Find("empty_click");
            w.KnifeHit = audio.Find("knife_hit");
        });
    }

    /// <summary>Footsteps of a body, one step sound per ground surface of the maps.</summary>
    public static void AddCharacterAudio(GameObject body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var audio = GameAudio.Of(body.Engine);
        body.AddComponent<CharacterAudio>(c =>
        {
            c.DefaultStep = audio.Find(DefaultStep);
            c.Tags = [.. MapPalette.Surfaces.Select(surface => new SoundTag(surface, audio.Find(StepTag(surface))))];
        });
    }

    public static string StepTag(string surface) => StepPrefix + surface.ToLowerInvariant();

    /// <summary>The music, the sound switch and the interface clicks, on one object that survives scene changes.</summary>
    public static GameObject BuildServices(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var holder = scene.CreateObject("Audio");
        var audio = GameAudio.Of(holder.Engine);
        holder.AddComponent<MusicController>(m =>
        {
            m.Menu = audio.Find(MenuMusic);
            m.Game = audio.Find(GameMusic);
            m.Jingle = audio.Find(Jingle);
        });
        holder.AddComponent<SoundManager>();
        holder.AddComponent<InterfaceSounds>();
        return holder;
    }
}
