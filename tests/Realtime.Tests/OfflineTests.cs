/*
 * Runs a RealtimeClient in offline mode, where it answers room, call, property and creation
 * requests itself and no server is started. Both tests turn OfflineMode on, create a room and call
 * Service before they look at the result. Calls are checked without a Service in between, because
 * their handlers run inside Rpc.
 */
using Skirmish.Realtime.Tests.Support;
using Skirmish.Realtime.Transport.Memory;

namespace Skirmish.Realtime.Tests;

public class OfflineTests
{
    [Fact]
    public void Offline_rooms_calls_and_creation_run_locally_and_every_view_is_mine()
    {
        using var client = new RealtimeClient(new MemoryNetwork().CreateClient());
        var test = new TestClient(client);
        var joined = 0;
        client.JoinedRoom += () => joined++;
        // Set before offline mode is turned on; the local player of the room created later must
        // carry it.
        client.Nickname = "solo";
        client.OfflineMode = true;
        Assert.Equal(ClientState.Connected, client.State);

        client.CreateRoom("practice");
        client.Service();
        // One JoinedRoom event and actor number 1: creating a room offline also enters it, as its
        // first member.
        Assert.Equal((ClientState.InRoom, 1, 1), (client.State, joined, client.LocalActorNumber));
        Assert.True(client.IsMasterClient);
        Assert.Equal("solo", client.LocalPlayer!.Nickname);

        var scene = test.SceneView(4);
        var created = test.Create("Char_01_red");
        Assert.True(scene.IsMine);
        Assert.True(created.IsMine);
        Assert.Single(test.Created);

        // Player is left out because it needs an actor number; RpcTo covers that case below.
        foreach (var target in Enum.GetValues<RpcTarget>().Where(t => t != RpcTarget.Player))
            client.Rpc(4, "Note", target, target.ToString());
        client.RpcTo(4, "Note", client.LocalActorNumber, "me");
        // RpcTarget.Others was sent too but leaves no note, as the sender is alone in the room.
        // The notes stand in the order of the calls, with the RpcTo one last.
        Assert.Equal(["4:All", "4:MasterClient", "4:AllBuffered", "4:AllViaServer", "4:AllBufferedViaServer", "4:me"], test.Notes);

        client.SetLocalPlayerProperties(new Dictionary<string, object?> { ["score"] = 2 });
        client.Service();
        Assert.Contains("player 1 score=2", test.Log);

        client.Destroy(created);
        Assert.Single(test.Destroyed);
        client.LeaveRoom();
        client.Service();
        Assert.Equal(ClientState.Connected, client.State);
        // Connecting is refused for as long as OfflineMode is on, even with no room open.
        Assert.Throws<InvalidOperationException>(() => client.Connect("memory:1", "v", "n"));

        client.OfflineMode = false;
        Assert.Equal(ClientState.Disconnected, client.State);
    }

    [Fact]
    public void A_handler_that_calls_again_still_reads_its_own_arguments_afterwards()
    {
        using var client = new RealtimeClient(new MemoryNetwork().CreateClient());
        client.OfflineMode = true;
        client.CreateRoom("practice");
        client.Service();
        var view = client.Views.RegisterSceneView(4);
        var seen = new List<string>();
        view.RegisterRpc("Outer", call =>
        {
            // Runs the Inner handler to its end before Outer goes on, so "inner 2" is recorded
            // first. Outer then reads its own arguments: if the nested call had overwritten them,
            // it would see "inner", 2 and a length of 2 instead of "outer", 1 and 3.
            client.Rpc(4, "Inner", RpcTarget.All, "inner", 2);
            seen.Add($"{call.Arg<string>(0)} {call.Arg<int>(1)} {call.Args.Length}");
        });
        view.RegisterRpc("Inner", call => seen.Add($"{call.Arg<string>(0)} {call.Arg<int>(1)}"));

        client.Rpc(4, "Outer", RpcTarget.All, "outer", 1, true);

        Assert.Equal(["inner 2", "outer 1 3"], seen);
    }
}
