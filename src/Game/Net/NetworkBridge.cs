using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Realtime;

namespace Skirmish.Game.Net;

/// <summary>
/// One engine's side of the realtime client: it services the client once a frame before Update (so what
/// arrived is handled in this engine), builds the templates of objects created over the network and binds
/// their views, and removes them again. It owns the client and disposes it when the engine shuts down.
/// </summary>
internal sealed class NetworkBridge : IPreUpdateSystem, IShutdownSystem, INetworkObjectFactory
{
    public const string OfflineRoom = "offline";

    private readonly GameEngine _engine;
    private NetworkView? _creating;

    private NetworkBridge(GameEngine engine, RealtimeClient client)
    {
        _engine = engine;
        Client = client;
        client.ObjectFactory = this;
        client.Warning += warning => engine.Log.Warning("Realtime: " + warning);
    }

    public RealtimeClient Client { get; }

    /// <summary>Raised for every object built for a network creation, here or by another client, once it is awake.</summary>
    public event Action<NetworkObject>? Created;

    public static NetworkBridge Install(GameEngine engine, RealtimeClient client)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(client);
        var bridge = new NetworkBridge(engine, client);
        engine.AddSystem(bridge);
        return bridge;
    }

    public static NetworkBridge Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<NetworkBridge>();
    }

    public void PreUpdate() => Client.Service();

    public void Shutdown() => Client.Dispose();

    /// <summary>Creates the template on every client of the room, this one first; this client owns it.</summary>
    public NetworkObject Instantiate(string template, Vector3 position, Quaternion rotation, params object?[] data)
    {
        ArgumentException.ThrowIfNullOrEmpty(template);
        if (!_engine.Templates.Contains(template)) throw new ArgumentException($"Template '{template}' is not registered.", nameof(template));
        var view = Client.Instantiate(template, position, rotation, data);
        return view.Target as NetworkObject
            ?? throw new InvalidOperationException($"Template '{template}' could not be built here; the log tells why.");
    }

    /// <summary>Removes an object this client created from every client.</summary>
    public void Destroy(NetworkObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Client.Destroy(target.View);
    }

    /// <summary>
    /// Removes an object this client created when its time is up, unless it has already left: the room was left or
    /// the object was removed earlier in this frame, and its game object goes at the end of the frame anyway.
    /// </summary>
    public void DestroyUnlessRemoved(NetworkObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.View.Target != target) return;
        Destroy(target);
    }

    /// <summary>Plays without the service: the client leaves any connection and enters a room of its own, where
    /// calls run here and creation is local. The room is entered at the next frame's service.</summary>
    public void GoOffline(string room = OfflineRoom)
    {
        NetworkState.Of(_engine).OfflineMode = true;
        if (Client.OfflineMode) return;
        Client.Disconnect();
        Client.OfflineMode = true;
        Client.CreateRoom(room);
    }

    void INetworkObjectFactory.Create(NetworkView view)
    {
        // The name comes from another client: one this build does not know is refused, not a crash.
        if (view.TemplateName is not { } name || !_engine.Templates.Contains(name))
        {
            _engine.Log.Warning($"Realtime: {view} names template '{view.TemplateName}', which this client does not have.");
            return;
        }
        _creating = view;
        try
        {
            var root = _engine.Templates.Instantiate(name, view.Position, view.Rotation);
            if (_creating is not null) root.AddComponent<NetworkObject>();
            if (view.Target is NetworkObject created) Created?.Invoke(created);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Building template '{name}' for {view} failed: {e}");
        }
        finally
        {
            _creating = null;
        }
    }

    void INetworkObjectFactory.Destroy(NetworkView view)
    {
        if (view.Target is not NetworkObject target) return;
        view.Target = null;
        _engine.Destroy(target.GameObject);
    }

    internal NetworkView RegisterSceneView(int id) => Client.Views.RegisterSceneView(id);

    /// <summary>The view of the object being built for a network creation; a network view of its own elsewhere is a mistake.</summary>
    internal NetworkView TakeCreatedView()
    {
        var view = _creating ?? throw new InvalidOperationException(
            "A NetworkObject needs a scene view id, or to be created through the network bridge.");
        _creating = null;
        return view;
    }

    /// <summary>An object leaving this engine takes its view along: the owner's goes from every client, another's from here.</summary>
    internal void Forget(NetworkView view)
    {
        if (view.Target is null) return;
        view.Target = null;
        if (!view.IsSceneView && view.IsMine && Client.State == ClientState.InRoom && Client.Views.Find(view.Id) == view)
            Client.Destroy(view);
        else
            Client.Views.Unregister(view);
    }
}
