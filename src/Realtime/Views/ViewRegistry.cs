using Skirmish.Realtime.Protocol;

namespace Skirmish.Realtime;

/// <summary>The views this client knows, by id: scene views registered by the game, created views
/// made through the client.</summary>
public sealed class ViewRegistry
{
    private readonly Dictionary<int, NetworkView> _views = [];
    private readonly RealtimeClient _client;

    internal ViewRegistry(RealtimeClient client) => _client = client;

    public IReadOnlyCollection<NetworkView> All => _views.Values;

    public NetworkView? Find(int id) => _views.GetValueOrDefault(id);

    /// <summary>Registers a scene object's view under its fixed id (1 to <see cref="ProtocolLimits.ViewIdsPerActor"/> − 1).</summary>
    public NetworkView RegisterSceneView(int id)
    {
        if (id is <= 0 or >= ProtocolLimits.ViewIdsPerActor)
            throw new ArgumentOutOfRangeException(nameof(id), $"scene view ids run from 1 to {ProtocolLimits.ViewIdsPerActor - 1}");
        if (_views.ContainsKey(id))
            throw new InvalidOperationException($"view {id} is already registered");
        var view = new NetworkView(_client, id, 0, null, default, System.Numerics.Quaternion.Identity, []);
        _views[id] = view;
        return view;
    }

    public void Unregister(NetworkView view)
    {
        if (_views.TryGetValue(view.Id, out var known) && known == view)
            _views.Remove(view.Id);
    }

    internal void Add(NetworkView view) => _views[view.Id] = view;

    /// <summary>For the per-frame walk over the views, without an enumerator on the heap.</summary>
    internal Dictionary<int, NetworkView>.ValueCollection Values => _views.Values;

    internal List<NetworkView> CreatedViews() => _views.Values.Where(v => !v.IsSceneView).ToList();
}
