/*
 * Checks that a nickname set on one client becomes the name other members of a room see, whether
 * it is set in the room, before entering one or while the connection is still being made. Each
 * test builds a TestNetwork and adds clients to it. Where other clients must hear of a change,
 * WaitFor runs until it has arrived, and only then are the names compared. The refusal test needs
 * no wait, because the setter itself throws.
 */
using Skirmish.Realtime.Tests.Support;

namespace Skirmish.Realtime.Tests;

public class NicknameTests
{
    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void A_rename_reaches_the_room_and_later_joiners(string transport)
    {
        using var net = new TestNetwork(transport);
        var a = net.InRoom("", "r", create: true);
        var b = net.InRoom("b", "r");
        net.WaitFor(() => a.Client.CurrentRoom!.PlayerCount == 2, "a sees b");

        // The two trailing spaces belong to the check: the name must come back untrimmed in both
        // logs and on both player objects.
        a.Client.Nickname = "Ann  ";
        net.WaitFor(() => b.Log.Contains($"renamed {a.Actor} Ann  ") && a.Log.Contains($"renamed {a.Actor} Ann  "),
            "both members hear of the new name");
        Assert.Equal("Ann  ", b.Client.CurrentRoom!.GetPlayer(a.Actor)!.Nickname);
        Assert.Equal("Ann  ", a.Client.LocalPlayer!.Nickname);

        // Joins after the rename, so it can know the name only from the room's state, not from the
        // rename message.
        var late = net.InRoom("late", "r");
        Assert.Equal("Ann  ", late.Client.CurrentRoom!.GetPlayer(a.Actor)!.Nickname);
    }

    [Fact]
    public void A_rename_outside_a_room_or_while_connecting_is_what_rooms_show()
    {
        using var net = new TestNetwork("memory");
        var lobbyRenamed = net.Client("");
        lobbyRenamed.Client.Nickname = "Bea";
        var connecting = net.Client("", connect: false);
        connecting.Client.Connect(net.Address, "v1", "old");
        // Set after Connect was given "old" and before anything waits for the connection; the room
        // must later show "Cid".
        connecting.Client.Nickname = "Cid";
        net.WaitFor(() => connecting.Client.State == ClientState.Connected, "the renamed client connects");

        var host = net.InRoom("host", "r", create: true);
        lobbyRenamed.Client.JoinRoom("r");
        connecting.Client.JoinRoom("r");
        net.WaitFor(() => host.Client.CurrentRoom!.PlayerCount == 3, "both join");

        // Sorted, so the order in which the two joins arrive does not matter.
        var names = host.Client.CurrentRoom!.Players.Select(p => p.Nickname).Order();
        Assert.Equal(["Bea", "Cid", "host"], names);
    }

    [Theory]
    [InlineData("tab\there")]
    [InlineData("\u001b[31mred")]
    [InlineData("this name is well past the sixty-four bytes a name may hold on the wire")]
    public void The_client_refuses_a_name_the_server_would_throw_it_out_for(string name)
    {
        using var net = new TestNetwork("memory");
        var a = net.Client("a");
        // The setter throws before it stores anything, so the old name "a" must still stand
        // afterwards. The long case is 71 bytes.
        Assert.Throws<ArgumentException>(() => a.Client.Nickname = name);
        Assert.Equal("a", a.Client.Nickname);
    }
}
