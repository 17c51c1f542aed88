using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Realtime;

namespace Skirmish.Game.Net;

/// <summary>
/// The network view of an object: created over the network from a template (on every client, bound to the
/// view the creation made) or placed in a scene with a fixed <see cref="SceneViewId"/>. When it wakes it
/// binds the remote calls and stream observers of the components below it (up to the next network view):
/// put it first on a template's root (a template wakes whole) and last on an object built in a scene,
/// or call <see cref="Bind"/> after adding components later.
/// </summary>
internal sealed class NetworkObject : Component, INetworkView
{
    private readonly Dictionary<string, RemoteCallTargets> _calls = new(StringComparer.Ordinal);
    private readonly List<StreamObserverLink> _links = [];
    private readonly List<Component> _scratch = [];
    private NetworkView? _view;

    /// <summary>Set on an object placed in a scene: its view id, the same on every client; 0 on created objects.</summary>
    public int SceneViewId { get; set; }

    public NetworkView View => _view ?? throw new InvalidOperationException($"{Name} has no network view: it is neither created over the network nor given a scene view id.");

    public int ViewId => View.Id;

    public bool IsMine => View.IsMine;

    public int OwnerActorNumber => View.OwnerActor;

    /// <summary>The creation data the creator passed.</summary>
    public IReadOnlyList<object?> InstantiationData => View.InstantiationData;

    private NetworkBridge Bridge => NetworkBridge.Of(Engine);

    public void Rpc(string method, RpcTarget target, params ReadOnlySpan<NetValue> args) => Bridge.Client.Rpc(ViewId, method, target, args);

    public void RpcTo(string method, int actorNumber, params ReadOnlySpan<NetValue> args) => Bridge.Client.RpcTo(ViewId, method, actorNumber, args);

    /// <summary>Registers, afresh, the remote calls and stream observers of the components this view answers for.</summary>
    public void Bind()
    {
        var view = View;
        Unbind(view);
        GameObject.GetComponentsInChildren(_scratch, includeInactive: true);
        foreach (var component in _scratch)
        {
            if (component.GameObject.GetComponentInParent<NetworkObject>(includeInactive: true) != this) continue;
            foreach (var method in RemoteCallTable.Of(component.GetType()))
            {
                if (!_calls.TryGetValue(method.Name, out var targets))
                {
                    targets = new RemoteCallTargets(Log);
                    _calls.Add(method.Name, targets);
                    view.RegisterRpc(method.Name, targets.Handler);
                }
                targets.Add(component, method);
            }
            if (component is INetworkStreamObserver observer)
            {
                var link = new StreamObserverLink(observer);
                _links.Add(link);
                view.AddObserver(link);
            }
        }
        _scratch.Clear();
    }

    protected override void Awake()
    {
        _view = SceneViewId != 0 ? Bridge.RegisterSceneView(SceneViewId) : Bridge.TakeCreatedView();
        _view.Target = this;
        Bind();
    }

    protected override void OnDestroy()
    {
        if (_view is not { } view) return;
        Unbind(view);
        Bridge.Forget(view);
    }

    private void Unbind(NetworkView view)
    {
        foreach (var name in _calls.Keys) view.UnregisterRpc(name);
        _calls.Clear();
        foreach (var link in _links) view.RemoveObserver(link);
        _links.Clear();
    }
}
