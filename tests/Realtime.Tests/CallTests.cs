/*
 * Checks who receives a remote call, in what order, and what a late joiner is given, mostly over
 * both the memory and the UDP transport. Each test puts clients a, b and c in one room, where a is
 * the master, and reads the notes, logs and created objects that the test clients gather. Because
 * arrival takes time, a test sends a marker call or waits for a known last event before it asserts
 * that something did not arrive. Calls go to a view id, so a client needs that view before a call
 * to it can run.
 */
using Skirmish.Realtime.Tests.Support;

namespace Skirmish.Realtime.Tests;

public class CallTests
{
    /// <summary>
    /// Seven targets on two transports give fourteen cases.
    /// </summary>
    public static TheoryData<string, RpcTarget, string> Targets()
    {
        var data = new TheoryData<string, RpcTarget, string>();
        foreach (var transport in new[] { "memory", "udp" })
        {
            // Sender is b (not the master); the expected receivers are listed in a, b, c order.
            data.Add(transport, RpcTarget.All, "abc");
            data.Add(transport, RpcTarget.Others, "ac");
            data.Add(transport, RpcTarget.MasterClient, "a");
            data.Add(transport, RpcTarget.AllBuffered, "abc");
            data.Add(transport, RpcTarget.OthersBuffered, "ac");
            data.Add(transport, RpcTarget.AllViaServer, "abc");
            data.Add(transport, RpcTarget.AllBufferedViaServer, "abc");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_target_reaches_exactly_its_clients(string transport, RpcTarget target, string expected)
    {
        using var net = new TestNetwork(transport);
        var (a, b, c) = net.ThreeInRoom();
        var clients = new[] { a, b, c };
        // Every client needs view 1 first, or a call to it would be reported as a warning instead
        // of noted.
        foreach (var client in clients)
            client.SceneView(1);

        b.Client.Rpc(1, "Note", target, "x");
        // Sent after the call under test by the same client, so a client that has the marker but
        // not "x" was not a receiver.
        b.Client.Rpc(1, "Note", RpcTarget.AllViaServer, "end");
        net.WaitFor(() => clients.All(t => t.Notes.Contains("1:end")), "the marker reaches everybody");

        // Pairs each client with its letter and keeps the letters of those that noted "x": if a
        // and c did, the result is "ac".
        var reached = string.Concat(clients.Zip("abc").Where(p => p.First.Notes.Contains("1:x")).Select(p => p.Second));
        Assert.Equal(expected, reached);
        // A target that includes the sender must not run the call twice there, once locally and
        // once on its return from the server.
        Assert.All(clients, t => Assert.True(t.Notes.Count(n => n == "1:x") <= 1));
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void A_call_to_one_player_reaches_only_that_player_with_typed_arguments_a_kept_copy_holds(string transport)
    {
        using var net = new TestNetwork(transport);
        var (a, b, c) = net.ThreeInRoom();
        var received = new List<RpcCall>();
        RpcCall? keptAsItWas = null;
        foreach (var client in new[] { a, b, c })
        {
            // Registered on all three clients, so a delivery to the wrong one would add a second
            // entry and fail Assert.Single.
            client.SceneView(5).RegisterRpc("TakeDamage", call =>
            {
                received.Add(call.Copy());
                keptAsItWas = call;
            });
        }

        a.Client.RpcTo(5, "TakeDamage", c.Actor, 12.5f, a.Actor, 90f, 3, true);
        net.WaitFor(() => received.Count > 0, "the owner gets the damage");
        a.Client.Rpc(5, "Note", RpcTarget.AllViaServer, "end");
        net.WaitFor(() => b.Notes.Contains("5:end") && c.Notes.Contains("5:end"), "marker");

        var call = Assert.Single(received);
        // The second argument was sent as a.Actor and is expected as 1, the number of the first
        // player in the room.
        Assert.Equal((12.5f, 1, 90f, 3, true), (call.Arg<float>(0), call.Arg<int>(1), call.Arg<float>(2), call.Arg<int>(3), call.Arg<bool>(4)));
        Assert.Equal(a.Actor, call.SenderActor);
        // Reading an argument as a type other than the one it was sent with throws instead of
        // converting.
        Assert.Throws<InvalidOperationException>(() => call.Arg<string>(0));
        // The marker that came after reused the call's storage: only the copy still reads.
        Assert.Throws<InvalidOperationException>(() => keptAsItWas!.Value.Arg<float>(0));
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void Calls_via_the_server_arrive_in_one_order_on_every_client(string transport)
    {
        using var net = new TestNetwork(transport);
        var (a, b, c) = net.ThreeInRoom();
        var clients = new[] { a, b, c };
        foreach (var client in clients)
            client.SceneView(2);

        // The senders take turns a, b, c, so the calls compete for their place in the order.
        for (var i = 0; i < 20; i++)
            clients[i % 3].Client.Rpc(2, "Note", RpcTarget.AllViaServer, i);
        net.WaitFor(() => clients.All(t => t.Notes.Count == 20), "all twenty everywhere");

        // Compares the clients with each other and not with 0 to 19: the server may interleave the
        // senders in any way, as long as everyone sees the same.
        Assert.Equal(a.Notes, b.Notes);
        Assert.Equal(a.Notes, c.Notes);
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void A_late_joiner_gets_created_objects_and_buffered_calls_in_order(string transport)
    {
        using var net = new TestNetwork(transport);
        var (a, b, c) = net.ThreeInRoom(sceneViews: 1);

        var character = b.Create("Char_01_red", "data", 7);
        b.Client.Rpc(character.Id, "Note", RpcTarget.OthersBuffered, "dead");
        net.WaitFor(() => a.Notes.Contains($"{character.Id}:dead"), "b's call is on the server before c's");
        c.Client.Rpc(1, "Note", RpcTarget.AllBufferedViaServer, "blue+1");
        // An unbuffered call, which the late joiner must not see; the exact list at the end would
        // show it.
        a.Client.Rpc(1, "Note", RpcTarget.Others, "not kept");
        // Created and destroyed before the late joiner comes, so the crate must be missing from
        // its created objects.
        var crate = c.Create("Crate");
        c.Client.Destroy(crate);
        net.WaitFor(() => a.Notes.Contains("1:blue+1") && a.Log.Contains($"destroyed {crate.Id}"), "a has seen it all");

        var late = net.InRoom("late", "r", sceneViews: 1);
        // This was the last buffered call, so the earlier object and call have been replayed by
        // the time it arrives.
        net.WaitFor(() => late.Notes.Contains("1:blue+1"), "the late joiner catches up");

        var made = Assert.Single(late.Created);
        Assert.Equal((character.Id, b.Actor, "Char_01_red"), (made.Id, made.OwnerActor, made.TemplateName));
        Assert.Equal(["data", 7], made.InstantiationData);
        Assert.False(made.IsMine);
        Assert.Equal([$"{character.Id}:dead", "1:blue+1"], late.Notes);
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void A_leaver_takes_its_objects_and_kept_calls_with_it(string transport)
    {
        using var net = new TestNetwork(transport);
        var (a, b, c) = net.ThreeInRoom(sceneViews: 1);
        var character = b.Create("Char_01_blue");
        b.Client.Rpc(1, "Note", RpcTarget.AllBuffered, "from b");
        a.Client.Rpc(1, "Note", RpcTarget.AllBuffered, "from a");
        net.WaitFor(() => c.Created.Count == 1 && a.Created.Count == 1, "the character exists everywhere");
        // The same object is owned on its creator and foreign on the others.
        Assert.True(b.Client.Views.Find(character.Id)!.IsMine);
        Assert.False(c.Client.Views.Find(character.Id)!.IsMine);

        b.Client.LeaveRoom();
        net.WaitFor(() => a.Log.Contains($"destroyed {character.Id}") && c.Log.Contains($"destroyed {character.Id}"),
            "the character is destroyed on the others");
        Assert.Null(c.Client.Views.Find(character.Id));
        // The leaver is told of the loss of its own objects too.
        Assert.Contains(b.Destroyed, v => v.Id == character.Id);
        var destroyedAt = c.Log.IndexOf($"destroyed {character.Id}");
        // FindIndex gives -1 when no line starts with "left", and that fails this check as well,
        // so the player's leaving must also be in the log.
        Assert.True(destroyedAt < c.Log.FindIndex(l => l.StartsWith("left", StringComparison.Ordinal)), "objects go before the player");

        var late = net.InRoom("late", "r", sceneViews: 1);
        net.WaitFor(() => late.Notes.Contains("1:from a"), "the late joiner gets a's call");
        Assert.Empty(late.Created);
        // The call from b was buffered as well, but it went with b; the one from a stays because a
        // is still in the room.
        Assert.Equal(["1:from a"], late.Notes);
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void Destroying_an_object_removes_it_and_its_kept_calls(string transport)
    {
        using var net = new TestNetwork(transport);
        var (a, b, _) = net.ThreeInRoom();
        var character = a.Create();
        a.Client.Rpc(character.Id, "Note", RpcTarget.OthersBuffered, "ConfirmDeath");
        net.WaitFor(() => b.Notes.Contains($"{character.Id}:ConfirmDeath"), "the call arrives");
        // Destroying belongs to the owner: b finds the object among its views, but its attempt
        // throws at once.
        Assert.Throws<InvalidOperationException>(() => b.Client.Destroy(b.Client.Views.Find(character.Id)!));

        a.Client.Destroy(character);
        net.WaitFor(() => b.Log.Contains($"destroyed {character.Id}"), "destroyed on b");
        var late = net.InRoom("late", "r");
        // View 9 exists on a but not on the late joiner, so the call becomes a warning there. That
        // warning serves as the marker: what the server kept for the joiner has come before it,
        // and the two empty lists mean something.
        a.SceneView(9);
        a.Client.Rpc(9, "Note", RpcTarget.Others, "x");
        net.WaitFor(() => late.Warnings.Count > 0, "a call to a view the late joiner lacks is reported, not run");
        Assert.Empty(late.Created);
        Assert.Empty(late.Notes);
    }
}
