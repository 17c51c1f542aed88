/*
 * Drives one to three game clients over the in-memory room server and compares their copies of a
 * networked crate after creation, remote calls, stream updates and destruction. Each test
 * registers the crate template on every engine, enters a room, acts on one client and then steps
 * the match so that messages arrive before anything is asserted. The view id ties the copies
 * together, while the game objects and components belong to one engine each.
 */
using System.Numerics;
using Skirmish.Game.Core;
using Skirmish.Game.Net;
using Skirmish.Game.Tests.Support;
using Skirmish.Realtime;

namespace Skirmish.Game.Tests.Net;

/// <summary>Several game clients over the in-memory room server: creation, remote calls and streams through the bridge.</summary>
public sealed class NetworkBridgeTests
{
    /// <summary>
    /// Assert.Single fails on a missing crate as well as on a duplicate, so each use also proves
    /// that the client built it exactly once.
    /// </summary>
    private static NetworkObject Only(GameClient client) =>
        Assert.Single(client.Engine.FindObjectsByType<NetworkObject>(), n => n.GameObject.TemplateName == NetworkTemplates.Crate);

    [Fact]
    public async Task A_created_object_appears_on_every_engine_with_its_owner_and_data_and_leaves_them_all()
    {
        await using var match = await GameFixture.StartAsync(clients: 3, setUp: NetworkTemplates.Register);
        Assert.All(match.Clients, c => Assert.True(c.Backend.ProfileLoaded));
        match.JoinRoom();
        var owner = match.Clients[1];

        // The trailing 7 and "red" travel with the creation message and must come out as
        // InstantiationData on every copy.
        var crate = owner.In(() => owner.Network.Instantiate(NetworkTemplates.Crate, new Vector3(4, 0, 2), Quaternion.Identity, 7, "red"));
        match.Step(3);

        foreach (var client in match.Clients)
        {
            var copy = Only(client);
            Assert.Equal(crate.ViewId, copy.ViewId);
            Assert.Equal(owner.Realtime.LocalActorNumber, copy.OwnerActorNumber);
            // Ownership differs per copy: only the creating client sees IsMine as true, and the
            // Health component has to agree with the NetworkObject beside it.
            Assert.Equal(client == owner, copy.IsMine);
            Assert.Equal(client == owner, copy.GetComponent<Health>()!.IsMine);
            Assert.Equal([7, "red"], copy.InstantiationData);
            Assert.Equal(new Vector3(4, 0, 2), copy.Transform.Position);
            Assert.Same(client.Engine, copy.Engine);
        }

        owner.In(() => owner.Network.Destroy(crate));
        match.Step(3);
        Assert.All(match.Clients, c => Assert.Empty(c.Engine.FindObjectsByType<NetworkObject>()));
        Assert.All(match.Clients, c => Assert.Empty(c.Errors));
    }

    [Fact]
    public async Task An_object_that_leaves_its_owners_engine_leaves_every_engine_and_another_clients_copy_leaves_only_its_own()
    {
        await using var match = await GameFixture.StartAsync(clients: 2, signIn: false, setUp: NetworkTemplates.Register);
        match.JoinRoom();
        var (owner, other) = (match.Clients[0], match.Clients[1]);
        var first = owner.Network.Instantiate(NetworkTemplates.Crate, Vector3.Zero, Quaternion.Identity);
        var second = owner.Network.Instantiate(NetworkTemplates.Crate, Vector3.One, Quaternion.Identity);
        match.Step(3);

        // The two removals differ in reach. The owner destroys its own first crate, which must
        // take it from both clients, whereas the other client destroys a mere copy of the second,
        // which the owner must keep.
        owner.Engine.Destroy(first.GameObject);
        other.Engine.Destroy(other.Engine.FindObjectsByType<NetworkObject>().Single(n => n.ViewId == second.ViewId).GameObject);
        match.Step(3);

        Assert.Equal([second.ViewId], owner.Engine.FindObjectsByType<NetworkObject>().Select(n => n.ViewId));
        Assert.Empty(other.Engine.FindObjectsByType<NetworkObject>());
        // The realtime client keeps its own list of views, so it is checked too: an object could
        // be gone from the engine while its view stayed registered.
        Assert.Equal([second.ViewId], owner.Realtime.Views.All.Select(v => v.Id));
        Assert.Empty(other.Realtime.Views.All);
    }

    [Fact]
    public async Task A_call_by_name_reaches_each_declaring_component_once_with_the_callers_actor()
    {
        await using var match = await GameFixture.StartAsync(clients: 3, signIn: false, setUp: NetworkTemplates.Register);
        match.JoinRoom();
        var crate = match.Clients[0].Network.Instantiate(NetworkTemplates.Crate, Vector3.Zero, Quaternion.Identity);
        match.Step(3);
        var caller = match.Clients[2];

        // The caller is neither the crate's owner nor the first client, so a recorded sender
        // cannot be confused with the owner's actor number.
        Only(caller).Rpc("Hit", RpcTarget.All, 40);
        match.Step(3);

        foreach (var client in match.Clients)
        {
            var copy = Only(client);
            // Only 40 is sent; the RpcCall parameter of Health.Hit is filled in on arrival and
            // supplies the sender.
            Assert.Equal([(40, caller.Realtime.LocalActorNumber)], copy.GetComponent<Health>()!.Hits);
            // The attribute sits on the base method and the override halves the damage, 40 / 2 =
            // 20. A single entry shows that the child component was reached once and that the base
            // body did not run as well.
            Assert.Equal([20], copy.GetComponentInChildren<HeavyArmour>()!.Hits);
            // Bystander has a public Hit with a fitting parameter but no RemoteCall attribute, so
            // the name alone must not be enough to call it.
            Assert.Equal(0, copy.GetComponent<Bystander>()!.Calls);
        }
        Assert.Equal(crate.ViewId, Only(caller).ViewId);
    }

    [Fact]
    public async Task Arguments_that_do_not_fit_are_refused_with_a_warning_and_a_peers_unknown_template_is_not_built()
    {
        await using var match = await GameFixture.StartAsync(clients: 2, signIn: false, setUp: NetworkTemplates.Register);
        match.JoinRoom();
        var (owner, other) = (match.Clients[0], match.Clients[1]);
        var crate = owner.Network.Instantiate(NetworkTemplates.Crate, Vector3.Zero, Quaternion.Identity);
        match.Step(3);

        // These calls go straight through the realtime client to the others, so it is the
        // receiving bridge that must reject them: first text where an int is declared, then no
        // argument at all.
        owner.Realtime.Rpc(crate.ViewId, "Hit", RpcTarget.Others, "lots");
        owner.Realtime.Rpc(crate.ViewId, "Hit", RpcTarget.Others);
        owner.Realtime.Instantiate("NoSuchTemplate", Vector3.Zero, Quaternion.Identity);
        match.Step(3);

        Assert.Empty(Only(other).GetComponent<Health>()!.Hits);
        Assert.Contains(other.Warnings, w => w.Contains("argument 0 is not a Int32", StringComparison.Ordinal));
        // One argument is expected although Health.Hit has two parameters, because the RpcCall is
        // not counted as something the sender provides.
        Assert.Contains(other.Warnings, w => w.Contains("1 arguments expected, 0 sent", StringComparison.Ordinal));
        Assert.Contains(other.Warnings, w => w.Contains("NoSuchTemplate", StringComparison.Ordinal));
        // The crate is still the only networked object here, so the unknown template left no
        // half-built one behind.
        Assert.Single(other.Engine.FindObjectsByType<NetworkObject>());
        Assert.Empty(other.Errors);
    }

    [Fact]
    public async Task A_stream_update_reaches_the_observer_with_the_time_it_was_sent()
    {
        await using var match = await GameFixture.StartAsync(clients: 2, signIn: false, setUp: NetworkTemplates.Register);
        match.JoinRoom();
        var crate = match.Clients[0].Network.Instantiate(NetworkTemplates.Crate, Vector3.Zero, Quaternion.Identity);
        match.Step(3);

        for (int i = 0; i < 120; i++)
        {
            // A new x on each step makes every position unique, so a received value can be traced
            // to the one write that produced it.
            crate.Transform.Position = new Vector3(i, 0, 0);
            match.Step();
        }

        var written = crate.GetComponent<Mover>()!.Written;
        var received = Only(match.Clients[1]).GetComponent<Mover>()!.Received;
        // Streaming is slower than the frame rate: about 20 updates in 120 steps is one in every
        // six, and the range allows for where the first and last fall.
        Assert.InRange(received.Count, 18, 21);
        // Position and time are compared as an exact pair. The time the reader is given must
        // therefore equal the server timestamp in seconds that Mover.Write noted when it wrote.
        Assert.All(received, r => Assert.Contains(r, written));
        Assert.Empty(crate.GetComponent<Mover>()!.Received);
    }

    [Fact]
    public async Task Offline_creation_and_calls_run_on_this_engine_alone_through_the_same_path()
    {
        await using var solo = await GameFixture.StartAsync(clients: 1, signIn: false, setUp: NetworkTemplates.Register);
        var client = solo.Clients[0];
        // Adding OfflineMode takes the place of JoinRoom. The room has to be entered before the
        // crate is created, hence the wait on the client state.
        client.In(() => client.Engine.CreateObject("Practice").AddComponent<OfflineMode>());
        solo.StepUntil(() => client.Realtime.State == ClientState.InRoom, "the offline room is entered");

        var crate = client.Network.Instantiate(NetworkTemplates.Crate, Vector3.Zero, Quaternion.Identity);
        crate.Rpc("Hit", RpcTarget.All, 8);
        // With one actor in the room there are no others, so this 100 must not turn up among the
        // hits, while the call to All runs here.
        crate.Rpc("Hit", RpcTarget.Others, 100);
        solo.Step();

        Assert.True(client.Realtime.OfflineMode && NetworkState.Of(client.Engine).OfflineMode);
        Assert.True(crate.IsMine);
        // The sender is actor 1, the only one in the offline room.
        Assert.Equal([(8, 1)], crate.GetComponent<Health>()!.Hits);
        client.Network.Destroy(crate);
        solo.Step();
        Assert.Empty(client.Engine.FindObjectsByType<NetworkObject>());
    }
}
