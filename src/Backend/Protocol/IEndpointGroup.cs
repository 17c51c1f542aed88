namespace Skirmish.Backend.Protocol;

/// <summary>
/// The handlers of one feature area. Every group in this assembly is found at start, so a new area is a new
/// file and nothing else changes.
/// </summary>
internal interface IEndpointGroup
{
    IEnumerable<BackendEndpoint> Endpoints();
}

internal static class EndpointGroups
{
    /// <summary>Every handler of every group by request name; a name served twice is a startup error.</summary>
    public static IReadOnlyDictionary<string, BackendEndpoint> Discover()
    {
        var byName = new Dictionary<string, BackendEndpoint>();
        var groups = typeof(IEndpointGroup).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IEndpointGroup).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in groups)
        {
            var group = (IEndpointGroup)(Activator.CreateInstance(type)
                ?? throw new InvalidOperationException(type.Name + " needs a constructor without parameters"));
            foreach (var endpoint in group.Endpoints())
                if (!byName.TryAdd(endpoint.Name, endpoint))
                    throw new InvalidOperationException($"{endpoint.Name} is served by {type.Name} and by another group");
        }
        return byName;
    }
}
