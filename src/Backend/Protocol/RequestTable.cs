/*
 * Loads the JSON table of request types and fixed paths into one checked list of routes. Load
 * reads the file through DataFile, passes each entry through Check and then refuses duplicates; as
 * the constructor is private, a table in use has unique names and unique paths.
 */
using System.Text.RegularExpressions;

namespace Skirmish.Backend.Protocol;

/// <summary>One served path of the backend: a table request type or a fixed, named path.</summary>
public sealed record RequestRoute(string Name, string Method, string Path);

/// <summary>The request table the client and the backend share (data/requests.json).</summary>
public sealed partial class RequestTable
{
    public IReadOnlyList<RequestRoute> Routes { get; }

    private RequestTable(IReadOnlyList<RequestRoute> routes) => Routes = routes;

    /// <summary>
    /// Matches the exact name, case included; an unknown name throws instead of answering null.
    /// </summary>
    public RequestRoute Get(string name) =>
        Routes.FirstOrDefault(r => r.Name == name) ?? throw new InvalidOperationException("No route for request " + name);

    public static RequestTable Load(string path)
    {
        var file = DataFile.Read<TableFile>(path);
        var routes = new List<RequestRoute>();
        // A section absent from the file counts as empty, here and for the fixed entries.
        foreach (var entry in file.Requests ?? []) routes.Add(Check(path, entry.Type, entry.Method, entry.Path));
        foreach (var entry in file.Fixed ?? []) routes.Add(Check(path, entry.Name, entry.Method, entry.Path));
        // Paths are compared only once the names are found unique, and without regard to the
        // method: a GET and a POST on the same path count as a duplicate.
        var twice = routes.GroupBy(r => r.Name).FirstOrDefault(g => g.Count() > 1)
                    ?? routes.GroupBy(r => r.Path).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw new InvalidDataException($"{path}: '{twice.Key}' appears twice");
        return new RequestTable(routes);
    }

    private static RequestRoute Check(string file, string? name, string? method, string? path)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new InvalidDataException($"{file}: an entry has no name");
        if (method is not ("GET" or "POST")) throw new InvalidDataException($"{file}: {name} has method '{method}'");
        if (path is null || !PathPattern().IsMatch(path)) throw new InvalidDataException($"{file}: {name} has path '{path}'");
        return new RequestRoute(name, method, path);
    }

    /// <summary>
    /// Paths carry no leading slash, and only segments after the first may hold capitals:
    /// shop/BuyItem.php passes, /shop.php and Shop.php do not.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_]+(/[A-Za-z0-9_]+)*\\.php$")]
    private static partial Regex PathPattern();

    private sealed record TableFile(List<TableEntry>? Requests, List<FixedEntry>? Fixed);
    private sealed record TableEntry(string? Type, int Id, string? Method, string? Path);
    private sealed record FixedEntry(string? Name, string? Method, string? Path);
}
