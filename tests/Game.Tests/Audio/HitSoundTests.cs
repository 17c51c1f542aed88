/*
 * Runs a one-client match, calls the hit marker's OnHit with the display active and then inactive,
 * and checks which clips play under SoundEmitters.
 */
using Skirmish.Engine.Audio;
using Skirmish.Game.Hud;
using Skirmish.Game.Tests.Hud;

namespace Skirmish.Game.Tests.Audio;

public sealed class HitSoundTests
{
    [Fact]
    public async Task The_match_displays_hit_marker_ticks_for_each_accepted_hit_only_while_the_display_shows()
    {
        await using var match = await HudFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        client.In(() => GameMenu.Show(edit: false));
        match.Step();
        var marker = client.In(() => GameMenu.Instance!).HitMarker;
        string[] Heard() => client.In(() => client.Engine.Find("SoundEmitters")?.GetComponentsInChildren<AudioSource>() ?? [])
            .Where(s => s.IsPlaying).Select(s => s.Clip!.Name).ToArray();

        client.In(marker.OnHit);
        Assert.Equal(["hit_marker"], Heard());

        // Half a second lets the first tick finish; otherwise it would still be heard and the
        // empty check could not judge the second hit.
        match.RunFor(0.5);
        client.In(() => marker.GameObject.SetActive(false));
        client.In(marker.OnHit);
        Assert.Empty(Heard());
    }
}
