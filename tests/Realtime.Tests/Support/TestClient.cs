/*
 * Wraps a RealtimeClient and records what it reports, so that tests can wait on plain lists and
 * compare them. The constructor subscribes to the client's events and installs the wrapper as its
 * object factory, so views made by the client land in the lists and answer "Note" without further
 * setup. Events and object changes go to one log, which lets a test check their relative order,
 * while warnings and notes have lists of their own. The lists fill only as the client raises its
 * events and calls, so a test has to service it.
 */
using System.Numerics;

namespace Skirmish.Realtime.Tests.Support;

/// <summary>A client with a recording object factory: every created view answers "Note" (recorded with
/// its arguments) and the log lists notifications in the order the game saw them.</summary>
public sealed class TestClient : INetworkObjectFactory
{
    public TestClient(RealtimeClient client)
    {
        Client = client;
        client.ObjectFactory = this;
        // The reason is kept apart from the log, and stays null until a disconnect, so tests can
        // wait for it to be set.
        client.Disconnected += reason =>
        {
            DisconnectReason = reason;
            Log.Add("disconnected " + reason);
        };
        client.JoinRoomFailed += reason => Log.Add("join failed " + reason);
        client.CreateRoomFailed += reason => Log.Add("create failed " + reason);
        client.PlayerEntered += p => Log.Add("entered " + p.ActorNumber);
        client.PlayerLeft += p => Log.Add("left " + p.ActorNumber);
        client.MasterClientSwitched += p => Log.Add("master " + p.ActorNumber);
        client.PlayerRenamed += p => Log.Add($"renamed {p.ActorNumber} {p.Nickname}");
        // Writes changes as key=value pairs joined by commas, for example "room GameTime=100".
        // Tests search the log for this exact text.
        client.RoomPropertiesChanged += c => Log.Add("room " + string.Join(",", c.Select(kv => $"{kv.Key}={kv.Value}")));
        client.PlayerPropertiesChanged += (p, c) =>
            Log.Add($"player {p.ActorNumber} " + string.Join(",", c.Select(kv => $"{kv.Key}={kv.Value}")));
        // Kept out of the log so that a test can assert that there were none.
        client.Warning += w => Warnings.Add(w);
    }

    public RealtimeClient Client { get; }

    /// <summary>The client's own transport, for sending what no well-behaved client would.</summary>
    public Transport.IClientTransport? Transport { get; init; }
    public List<string> Log { get; } = [];
    public List<string> Warnings { get; } = [];
    public List<string> Notes { get; } = [];
    public List<NetworkView> Created { get; } = [];
    public List<NetworkView> Destroyed { get; } = [];
    public string? DisconnectReason { get; private set; }

    public int Actor => Client.LocalActorNumber;

    /// <summary>Makes a view answer "Note" by recording "view:first argument".</summary>
    public void Listen(NetworkView view) =>
        view.RegisterRpc("Note", call => Notes.Add($"{call.View.Id}:{call.Args[0]}"));

    /// <summary>
    /// Looks the view up first and registers it only if it is missing, so a known id is not
    /// registered a second time.
    /// </summary>
    public NetworkView SceneView(int id)
    {
        var view = Client.Views.Find(id) ?? Client.Views.RegisterSceneView(id);
        Listen(view);
        return view;
    }

    /// <summary>
    /// Position and rotation are fixed because callers care only about the template and the data.
    /// </summary>
    public NetworkView Create(string template = "Box", params object?[] data) =>
        Client.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, data);

    /// <summary>
    /// Implemented explicitly, so it is reached only through the interface and stays apart from the
    /// public Create that tests call. Listening starts here, during creation, so that a call
    /// handled right after it already finds the "Note" handler.
    /// </summary>
    void INetworkObjectFactory.Create(NetworkView view)
    {
        Created.Add(view);
        Listen(view);
        Log.Add($"created {view.Id}");
    }

    /// <summary>
    /// Only records the view. It also stays in Created, so that list holds each view ever made, not
    /// just the live ones.
    /// </summary>
    void INetworkObjectFactory.Destroy(NetworkView view)
    {
        Destroyed.Add(view);
        Log.Add($"destroyed {view.Id}");
    }
}
