namespace Skirmish.Server;

/// <summary>Where this process's room server calls its backend: one of the backend's own addresses, on loopback.</summary>
internal static class RoomServerBackend
{
    /// <summary>The first address the backend listens on, with a wildcard host ("0.0.0.0", "[::]", "+", "*") read as loopback.</summary>
    public static Uri? Pick(IEnumerable<string> listening)
    {
        foreach (var address in listening)
        {
            var wildcard = address.Replace("://+:", "://127.0.0.1:", StringComparison.Ordinal).Replace("://*:", "://127.0.0.1:", StringComparison.Ordinal);
            if (!Uri.TryCreate(wildcard, UriKind.Absolute, out var uri)) continue;
            var builder = new UriBuilder(uri);
            if (builder.Host is "0.0.0.0" or "[::]" or "::") builder.Host = "127.0.0.1";
            builder.Path = "/";
            return builder.Uri;
        }
        return null;
    }
}
