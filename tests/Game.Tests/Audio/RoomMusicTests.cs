/*
 * Starts one client, checks that a looping lobby track plays, joins a room and checks that the
 * same MusicController has changed to the match track.
 */
using Skirmish.Game.Audio;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Audio;

public sealed class RoomMusicTests
{
    [Fact]
    public async Task The_menu_loop_plays_once_in_the_services_lobby_and_the_match_loop_once_in_a_room()
    {
        await using var fixture = await GameFixture.StartAsync(1);
        var client = fixture.Clients[0];
        var music = client.In(() => client.Engine.FindFirstObjectByType<MusicController>())!;
        Assert.Equal(("music_lobby", true), (music.MusicSource.Clip?.Name, music.MusicSource.Loop));
        Assert.True(music.MusicSource.IsPlaying);

        fixture.JoinRoom();
        fixture.RunFor(1);

        Assert.Equal(("music_match", true), (music.MusicSource.Clip?.Name, music.MusicSource.Loop));
        Assert.True(music.MusicSource.IsPlaying);
        // A second controller after the room loads could play a second loop over the first, so the
        // count must stay at one.
        Assert.Single(client.In(() => client.Engine.FindObjectsByType<MusicController>()));
    }
}
