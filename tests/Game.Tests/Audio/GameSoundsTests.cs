/*
 * Checks the game's sound services together, using the real sound library and reading results from
 * the audio sources or the rendered output. The constructor installs the sound player; the tests
 * then add what they need, either the shared services or the match sounds alone. Music is read
 * from its own source, while Heard looks at the short effects under the SoundEmitters object.
 * Scene changes and calls into components go through In, which enters the engine's scope.
 */
using Skirmish.Engine.Audio;
using Skirmish.Engine.Input;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Audio;
using Skirmish.Game.Combat;
using Skirmish.Game.Match;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Audio;

/// <summary>The music, the sound switch, the confirmations and the clicks, with the shipped sounds and no sound device.</summary>
public sealed class GameSoundsTests : IDisposable
{
    private readonly GameWorld _world = new();

    public GameSoundsTests() => GameAudio.Install(_world.Engine, SoundLibrary.Load());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns the action's result, so calls that have none end in a dummy return 0.
    /// </summary>
    private T In<T>(Func<T> act)
    {
        using var scope = _world.Engine.Enter();
        return act();
    }

    /// <summary>The clips the emitters play now.</summary>
    private string[] Heard() =>
        [.. (_world.Engine.Find("SoundEmitters")?.GetComponentsInChildren<AudioSource>() ?? []).Where(s => s.IsPlaying).Select(s => s.Clip!.Name)];

    /// <summary>
    /// Takes the peak of the absolute values over a longer stretch, because real clips swing below
    /// zero and may start quietly.
    /// </summary>
    private float Loudness()
    {
        var buffer = new float[2048];
        AudioSystem.Of(_world.Engine).Render(buffer);
        return buffer.Max(MathF.Abs);
    }

    [Fact]
    public void Without_a_connection_the_menu_loop_plays_in_the_music_group_and_a_match_end_plays_the_jingle_once()
    {
        var holder = In(() => AudioContent.BuildServices(_world.Engine.Scenes.ActiveScene));
        var music = holder.GetComponent<MusicController>()!;
        _world.Frame();
        Assert.Equal(("music_lobby", true, AudioMixer.MusicGroup), (music.MusicSource.Clip?.Name, music.MusicSource.Loop, music.MusicSource.OutputGroup));
        _world.Frames(60 * 25);
        Assert.True(music.MusicSource.IsPlaying, "the loop goes round");

        In(() => { MatchEvents.Of(_world.Engine).RaiseFinished(Result.Win, new MatchReport("red", 3, 1, 2)); return 0; });

        // The switch to the jingle happens while the event is raised, before another frame runs.
        Assert.Equal(("jingle_result", false), (music.MusicSource.Clip?.Name, music.MusicSource.Loop));
        _world.Frames(60 * 4);
        // The jingle does not loop, so it has ended by now, and the lobby music has not come back
        // in its place.
        Assert.False(music.MusicSource.IsPlaying);
    }

    /// <summary>
    /// The comparison is exact: "True" with a capital counts as off, as does empty text.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("false", false)]
    [InlineData("", false)]
    public void The_sound_switch_silences_everything_and_only_the_text_true_turns_it_on(string text, bool on)
    {
        var sound = In(() => AudioContent.BuildServices(_world.Engine.Scenes.ActiveScene)).GetComponent<SoundManager>()!;
        _world.Frame();
        // Proves that music is audible first; otherwise the silence checked later would mean
        // nothing.
        Assert.True(Loudness() > 0f);

        In(() => { sound.SetSound(text); return 0; });

        Assert.Equal(on, sound.Sound);
        Assert.Equal(on, Loudness() > 0f);
        // SwitchSound flips the state SetSound left behind, so the expected result is the opposite
        // in each case.
        In(() => { sound.SwitchSound(); return 0; });
        Assert.Equal(!on, Loudness() > 0f);
    }

    [Fact]
    public void Kills_chime_but_assists_do_not()
    {
        var context = CombatContext.Install(_world.Engine, CombatWorld.Context(new FakeCombatMatch()));
        In(() => _world.Engine.CreateObject("match").AddComponent<MatchSounds>());
        // The frame lets the new component start before any kill is recorded.
        _world.Frame();

        // The assist comes first because a chime from the kill would still be playing and hide
        // whether the assist made a sound.
        In(() => { context.History.AddMineKill(MineKillType.Assist, 2, 22, head: false); return 0; });
        Assert.Empty(Heard());
        In(() => { context.History.AddMineKill(MineKillType.Kill, 2, 22, head: true); return 0; });
        Assert.Equal(["kill_confirm"], Heard());
    }

    [Fact]
    public void Clicking_a_button_of_any_screen_ticks()
    {
        Button button = null!;
        In(() =>
        {
            AudioContent.BuildServices(_world.Engine.Scenes.ActiveScene);
            var canvas = _world.Engine.CreateObject("Canvas").AddComponent<Canvas>();
            // The button gets no sound component of its own, so the tick has to come from the
            // installed services.
            button = UiBuild.Panel(canvas, "button", 0, 0, 100, 40, Color.White).GameObject.AddComponent<Button>();
            return 0;
        });
        _world.Frame();
        var centre = button.GetComponent<RectTransform>()!.WorldRect.Center;
        Assert.DoesNotContain("ui_click", Heard());

        // Press and release each get a frame, with the pointer resting on the button's centre, to
        // form one complete click.
        foreach (bool down in new[] { true, false })
        {
            _world.Engine.Input.SetMousePosition(centre);
            _world.Engine.Input.SetMouseButton(MouseButton.Left, down);
            _world.Frame();
        }

        Assert.Contains("ui_click", Heard());
    }
}
