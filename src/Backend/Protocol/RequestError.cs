namespace Skirmish.Backend.Protocol;

/// <summary>Thrown while reading a request that cannot be served; becomes a 400 answer with this text.</summary>
internal sealed class RequestError(string result) : Exception(result)
{
    public string Result { get; } = result;
}
