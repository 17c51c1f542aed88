using StreamReader = Skirmish.Realtime.StreamReader;
using StreamWriter = Skirmish.Realtime.StreamWriter;

namespace Skirmish.Game.Net;

/// <summary>
/// A component that takes part in its networked object's state stream: on the owner's client it writes its
/// values at the stream rate; on every other client it reads them back in the same order, with the service
/// time (seconds) the owner wrote them at.
/// </summary>
internal interface INetworkStreamObserver
{
    void Write(StreamWriter stream);

    void Read(StreamReader stream, double sendTime);
}
