/*
 * Disconnects a client while something of its connection is still outstanding, connects it again
 * at once and checks that only the new connection is heard. The first test leaves a lobby request
 * unanswered, the second leaves messages waiting in a paused queue. Both finish by counting
 * disconnect notices, since the old connection must not report its end a second time.
 */
using Skirmish.Realtime.Tests.Support;

namespace Skirmish.Realtime.Tests;

/// <summary>A client that disconnects and connects again at once must hear nothing more of its old connection.</summary>
public class ReconnectTests
{
    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void An_answer_on_the_old_connection_does_not_reach_the_new_one(string transport)
    {
        using var net = new TestNetwork(transport);
        var test = net.Client("p");
        // No wait follows, so the answer to this request can still be under way when the client
        // disconnects and connects again.
        test.Client.JoinLobby();
        test.Client.Disconnect();
        test.Client.Connect(net.Address, "v1", "p");

        net.WaitFor(() => test.Client.State == ClientState.Connected, "connected again");
        test.Client.JoinLobby();
        net.WaitFor(() => test.Client.State == ClientState.InLobby, "in the lobby over the new connection");
        // Creating a room gives the lobby something to list, which shows that the new connection
        // really is in the lobby.
        net.InRoom("host", "r", create: true);
        net.WaitFor(() => test.Client.RoomList.Count == 1, "the new connection gets the room list");
        Assert.Equal(["disconnected disconnected by the client"], test.Log.Where(l => l.StartsWith("disconnected", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void What_waited_in_the_paused_queue_goes_with_the_old_connection(string transport)
    {
        using var net = new TestNetwork(transport);
        var other = net.InRoom("other", "r", create: true, sceneViews: 1);
        var test = net.Client("p");
        // The view has to exist for the calls to view 1 to find their receiver and leave a note.
        test.SceneView(1);
        test.Client.IsMessageQueueRunning = false;
        test.Client.JoinRoom("r");
        // Watched from the other member's side, because p does not process its own entry while its
        // queue is paused.
        net.WaitFor(() => other.Client.CurrentRoom!.PlayerCount == 2, "the server has let p in");
        other.Client.Rpc(1, "Note", RpcTarget.Others, "old");
        net.WaitFor(() => test.Client.QueuedCount >= 2, "the room entry and a call wait in the paused queue");

        test.Client.Disconnect();
        test.Client.Connect(net.Address, "v1", "p");
        // Resumed only after the new Connect, so anything kept from the old connection would be
        // delivered now.
        test.Client.IsMessageQueueRunning = true;
        net.WaitFor(() => test.Client.State == ClientState.Connected, "connected again");
        test.Client.JoinRoom("r");
        net.WaitFor(() => test.Client.State == ClientState.InRoom, "back in the room");
        other.Client.Rpc(1, "Note", RpcTarget.Others, "new");
        net.WaitFor(() => test.Notes.Count > 0, "a call on the new connection arrives");

        // Had the queue survived, "1:old" would be in the list as well.
        Assert.Equal(["1:new"], test.Notes);
        Assert.Equal(["disconnected disconnected by the client"], test.Log.Where(l => l.StartsWith("disconnected", StringComparison.Ordinal)));
    }
}
