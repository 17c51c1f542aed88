namespace Skirmish.Realtime.Protocol;

/// <summary>A message that breaks the wire format or its bounds.</summary>
public sealed class ProtocolException(string message) : Exception(message);
