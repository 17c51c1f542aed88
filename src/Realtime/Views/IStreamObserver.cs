namespace Skirmish.Realtime;

/// <summary>A component that takes part in its view's state stream: the owner writes values at the
/// stream rate, every other client reads them back in the same order.</summary>
public interface IStreamObserver
{
    void WriteStream(StreamWriter writer);

    void ReadStream(StreamReader reader);
}
