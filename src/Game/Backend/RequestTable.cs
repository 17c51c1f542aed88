namespace Skirmish.Game.Backend;

/// <summary>Which path, relative to the base address, serves each request type, plus the named fixed paths.</summary>
public sealed class RequestTable
{
    public static readonly RequestTable Empty = new([], new Dictionary<string, string>());

    private readonly IReadOnlyDictionary<string, string> _fixed;

    public RequestTable(IReadOnlyList<Url> urls, IReadOnlyDictionary<string, string> fixedPaths)
    {
        ArgumentNullException.ThrowIfNull(urls);
        ArgumentNullException.ThrowIfNull(fixedPaths);
        Urls = urls;
        _fixed = fixedPaths;
    }

    public IReadOnlyList<Url> Urls { get; }

    /// <summary>The path of the first entry of the type, or none.</summary>
    public string? PathOf(UrlType type) => Urls.FirstOrDefault(url => url.Type == type)?.Path;

    public string? FixedPath(string name) => _fixed.GetValueOrDefault(name);
}
