namespace Skirmish.Game.Backend;

/// <summary>Which backend the client uses; indexes the base addresses.</summary>
public enum Host
{
    Local = 0,
    Production = 1,
}

/// <summary>One entry of the request table: which path, relative to the base address, serves a request type.</summary>
public sealed record Url(UrlType Type, string Path);

/// <summary>The handler of a readable answer.</summary>
internal delegate void Response(BackendAnswer answer);

/// <summary>Called when a POST got no readable answer.</summary>
internal delegate void FailedResponse();
