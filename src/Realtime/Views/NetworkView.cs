using System.Numerics;

namespace Skirmish.Realtime;

/// <summary>The network identity of one object: its id, its owner, the remote calls its components
/// answer by method name and the components that feed or read its state stream.</summary>
public sealed class NetworkView
{
    private readonly Dictionary<string, RpcHandler> _handlers = [];
    private readonly Dictionary<string, RpcHandler>.AlternateLookup<ReadOnlySpan<char>> _handlersByChars;
    private readonly List<IStreamObserver> _observers = [];
    private readonly RealtimeClient _client;

    internal NetworkView(RealtimeClient client, int id, int ownerActor, string? templateName, Vector3 position,
        Quaternion rotation, object?[] instantiationData)
    {
        _client = client;
        Id = id;
        OwnerActor = ownerActor;
        TemplateName = templateName;
        Position = position;
        Rotation = rotation;
        InstantiationData = instantiationData;
        _handlersByChars = _handlers.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public int Id { get; }

    /// <summary>The creator's actor number; 0 for scene objects, which belong to the room.</summary>
    public int OwnerActor { get; }

    public bool IsSceneView => OwnerActor == 0;

    /// <summary>True offline; for a created object on its creator's client; for a scene object on the master client.</summary>
    public bool IsMine => _client.OfflineMode || (IsSceneView ? _client.IsMasterClient : OwnerActor == _client.LocalActorNumber);

    /// <summary>The template a created object was made from; null for scene objects.</summary>
    public string? TemplateName { get; }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public IReadOnlyList<object?> InstantiationData { get; }

    /// <summary>What the game attaches (its scene object); the library never reads it.</summary>
    public object? Target { get; set; }

    public IReadOnlyList<IStreamObserver> Observers => _observers;

    /// <summary>Answers the remote call <paramref name="method"/>; a second handler for the same name replaces the first.</summary>
    public void RegisterRpc(string method, RpcHandler handler) => _handlers[method] = handler;

    public void UnregisterRpc(string method) => _handlers.Remove(method);

    public void AddObserver(IStreamObserver observer) => _observers.Add(observer);

    public void RemoveObserver(IStreamObserver observer) => _observers.Remove(observer);

    internal List<IStreamObserver> ObserverList => _observers;

    internal bool TryGetHandler(string method, out RpcHandler handler) => _handlers.TryGetValue(method, out handler!);

    /// <summary>Finds a handler by a received name without making a string; <paramref name="method"/> is the registered one.</summary>
    internal bool TryGetHandler(ReadOnlySpan<char> name, out string method, out RpcHandler handler) =>
        _handlersByChars.TryGetValue(name, out method!, out handler!);

    internal ushort LastStreamSequence { get; set; }
    internal bool HasStreamSequence { get; set; }

    /// <summary>The sequence number of the last update this client sent for the view.</summary>
    internal ushort SentStreamSequence { get; set; }

    public override string ToString() => $"view {Id} of actor {OwnerActor}";
}
