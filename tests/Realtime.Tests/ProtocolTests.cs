using System.Numerics;
using Skirmish.Realtime.Protocol;
using ToServer = Skirmish.Realtime.Protocol.Messages.ToServer;

namespace Skirmish.Realtime.Tests;

public class ProtocolTests
{
    public static TheoryData<object?> Values() => new()
    {
        null, 7, -5L, 1.5f, 2.25, true, (byte)200, "привет", new Vector3(1, -2, 3), new Quaternion(0, 0.7f, 0, 0.7f),
        new byte[] { 1, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_value_type_comes_back_as_written(object? value)
    {
        var writer = new WireWriter();
        ValueCodec.Write(writer, value);
        var reader = new WireReader(writer.Written);
        var read = ValueCodec.Read(ref reader);
        reader.ExpectEnd();
        Assert.Equal(value, read);
    }

    [Fact]
    public void Values_outside_the_set_or_their_bounds_are_refused_when_writing()
    {
        var writer = new WireWriter();
        Assert.Throws<ArgumentException>(() => ValueCodec.Write(writer, new List<int>()));
        Assert.Throws<ArgumentException>(() => ValueCodec.Write(writer, float.NaN));
        Assert.Throws<ArgumentException>(() => ValueCodec.Write(writer, new string('x', ProtocolLimits.MaxTextBytes + 1)));
        Assert.Throws<ArgumentException>(() => writer.WriteName(new string('n', ProtocolLimits.MaxNameBytes + 1)));
        Assert.Throws<ArgumentException>(() => ValueCodec.WriteList(writer, new object?[ProtocolLimits.MaxArguments + 1]));
    }

    public static TheoryData<string, byte[]> Malformed() => new()
    {
        { "unknown tag", [42] },
        { "truncated int", [1, 0, 0] },
        { "bad bool", [5, 2] },
        { "NaN float", [3, 0, 0, 0xC0, 0x7F] },
        { "text longer than its bound", [7, 0xFF, 0xFF] },
        { "text past the end", [7, 5, 0, (byte)'a'] },
        { "broken UTF-8", [7, 2, 0, 0xC3, 0x28] },
        { "byte array over its bound", [10, 0x01, 0x10] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_values_are_rejected(string what, byte[] bytes)
    {
        Assert.Throws<ProtocolException>(() =>
        {
            var reader = new WireReader(bytes);
            ValueCodec.Read(ref reader);
        });
        Assert.Throws<ProtocolException>(() =>
        {
            var reader = new WireReader(bytes);
            ValueCodec.Skip(ref reader);
        });
        Assert.NotEmpty(what);
    }

    [Fact]
    public void Property_tables_refuse_repeated_keys_and_too_many_entries()
    {
        var writer = new WireWriter();
        writer.WriteByte(2);
        foreach (var _ in new[] { 1, 2 })
        {
            writer.WriteName("k");
            ValueCodec.Write(writer, 1);
        }
        Assert.Throws<ProtocolException>(() =>
        {
            var reader = new WireReader(writer.Written);
            PropertyCodec.Read(ref reader);
        });
        Assert.Throws<ProtocolException>(() =>
        {
            var reader = new WireReader([ProtocolLimits.MaxPropertiesPerTable + 1]);
            PropertyCodec.Read(ref reader);
        });
    }

    [Fact]
    public void Headers_carry_the_version_and_oversized_messages_are_refused()
    {
        var writer = new WireWriter();
        new ToServer.Ping(5).Write(writer);
        var reader = new WireReader(writer.Written);
        Assert.Equal((byte)ClientMessage.Ping, reader.ReadHeader());
        Assert.Equal(5, reader.ReadInt());
        reader.ExpectEnd();

        Assert.Throws<ProtocolException>(() => new WireReader([ProtocolLimits.Version + 1, 13]).ReadHeader());
        Assert.Throws<ProtocolException>(() => new WireReader(new byte[ProtocolLimits.MaxMessageBytes + 1]).ReadHeader());
    }
}
