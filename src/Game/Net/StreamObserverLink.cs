using Skirmish.Realtime;
using StreamReader = Skirmish.Realtime.StreamReader;
using StreamWriter = Skirmish.Realtime.StreamWriter;

namespace Skirmish.Game.Net;

/// <summary>Puts one observing component on its view's stream, handing it the update's send time.</summary>
internal sealed class StreamObserverLink(INetworkStreamObserver observer) : IStreamObserver
{
    public void WriteStream(StreamWriter writer) => observer.Write(writer);

    public void ReadStream(StreamReader reader) => observer.Read(reader, reader.SentServerTime);
}
