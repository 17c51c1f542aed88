/*
 * Checks that the kill camera table holds one camera per owner id: a later registration replaces
 * the earlier one, and a removal works when it names the camera now registered.
 */
using Skirmish.Game.Core;
using Skirmish.Game.Player;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Player;

public sealed class KillCameraTests
{
    [Fact]
    public void A_later_character_of_an_owner_takes_the_camera_over_and_the_older_ones_end_does_not_remove_it()
    {
        using var world = new GameWorld();
        KillCharacterCamera older, newer;
        using (world.Engine.Enter())
        {
            // Without a network view the cameras register nothing by themselves, so the table is driven by hand.
            NetworkState.Of(world.Engine).OfflineMode = true;
            older = world.Engine.CreateObject("Char_old").AddComponent<KillCharacterCamera>();
            newer = world.Engine.CreateObject("Char_new").AddComponent<KillCharacterCamera>();
        }
        var cameras = KillCameras.Of(world.Engine);
        cameras.Register(5, older);
        cameras.Register(5, newer);
        // The entry for owner 5 already belongs to the newer camera, so a removal naming the older
        // one has to leave it in place.
        cameras.Remove(5, older);
        Assert.Same(newer, cameras.Find(5));

        KillCharacterCamera.Show(world.Engine, 5);
        Assert.True(newer.KillCamera!.ActiveSelf);
        Assert.False(older.KillCamera!.ActiveSelf);
        // No camera is registered for owner 6, so this step passes by not throwing.
        KillCharacterCamera.Show(world.Engine, 6);
        cameras.Remove(5, newer);
        Assert.Null(cameras.Find(5));
    }
}
