namespace Skirmish.Realtime;

/// <summary>The game's side of network creation: it builds the object of a view created from a template
/// (on every client, the creator's included) and removes it again when the view is destroyed.</summary>
public interface INetworkObjectFactory
{
    /// <summary>Builds the object for <paramref name="view"/> (its template, position, rotation and data),
    /// registering its remote calls and stream observers on the view.</summary>
    void Create(NetworkView view);

    void Destroy(NetworkView view);
}
