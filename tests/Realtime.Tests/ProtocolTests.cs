/*
 * Pins down the binary format of messages and values, with no client or network involved.
 * WireWriter collects bytes, ValueCodec and PropertyCodec encode and decode on top of it, and
 * WireReader walks over the result. The usual path is to write, hand writer.Written to a reader,
 * read by ref so that the position moves on, and call ExpectEnd so that leftover bytes fail the
 * test. Unfit values are refused with argument exceptions when writing, malformed bytes with
 * ProtocolException when reading.
 */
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
        Assert.Equal(value, read.ToObject());
        // Compares the decoded form itself as well, so NetValue.From and the codec must agree and
        // not just the object that comes out.
        Assert.Equal(NetValue.From(value), read);
    }

    [Fact]
    public void Values_outside_the_set_or_their_bounds_are_refused_when_writing()
    {
        var writer = new WireWriter();
        Assert.Throws<ArgumentException>(() => ValueCodec.Write(writer, new List<int>()));
        Assert.Throws<ArgumentException>(() => ValueCodec.Write(writer, float.NaN));
        // This length and the two below are exactly one over their limits, so a bound that is off
        // by one shows up.
        Assert.Throws<ArgumentException>(() => ValueCodec.Write(writer, new string('x', ProtocolLimits.MaxTextBytes + 1)));
        Assert.Throws<ArgumentException>(() => writer.WriteName(new string('n', ProtocolLimits.MaxNameBytes + 1)));
        Assert.Throws<ArgumentException>(() => ValueCodec.WriteList(writer, new NetValue[ProtocolLimits.MaxArguments + 1]));
    }

    /// <summary>
    /// The second number is the size of the varint without the tag byte. Zigzag folds the sign into
    /// the lowest bit, so 63 becomes 126 and -64 becomes 127, which both fit the seven bits of one
    /// byte, while 64 becomes 128 and needs two. 100001 becomes 200002, which fits 21 bits and so
    /// three bytes; the int extremes need all 32 bits and so five.
    /// </summary>
    public static TheoryData<int, int> Ints() => new()
    {
        { 0, 1 }, { -1, 1 }, { 63, 1 }, { -64, 1 }, { 64, 2 }, { 100_001, 3 }, { int.MaxValue, 5 }, { int.MinValue, 5 },
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void Ints_travel_as_zigzag_varints_that_grow_with_their_size(int value, int bytes)
    {
        var writer = new WireWriter();
        ValueCodec.Write(writer, value);
        // One byte for the type tag, then the varint.
        Assert.Equal(1 + bytes, writer.Length);
        var reader = new WireReader(writer.Written);
        Assert.Equal(value, ValueCodec.Read(ref reader).ToObject());
        reader.ExpectEnd();
    }

    /// <summary>
    /// 65504 is the largest finite half, 0.3333 has no exact half, and 1e-5 lies in the subnormal
    /// range, where precision is lower.
    /// </summary>
    public static TheoryData<float> Halves() => new() { 0f, 1.5f, -2f, 0.3333f, 1e-5f, 65504f, -65504f };

    [Theory]
    [MemberData(nameof(Halves))]
    public void A_half_reads_back_as_a_float_within_its_precision(float value)
    {
        var writer = new WireWriter();
        ValueCodec.WriteHalf(writer, value);
        // A tag byte and the two bytes of the half.
        Assert.Equal(3, writer.Length);
        Assert.True(ReadBack(writer).TryGet(out float read));
        // A half has 11 significant bits, so rounding is off by at most 1/2048 of the value, and
        // 1/1024 leaves room. That share is too small for subnormals: near 1e-5 the halves lie
        // about 6e-8 apart, which the added 1e-7 covers.
        Assert.Equal(value, read, MathF.Abs(value) / 1024 + 1e-7f);
    }

    /// <summary>
    /// Input and expected angle after reduction to 0 up to, but not including, 360: 765 - 720 = 45,
    /// and -3600.5 + 3960 = 359.5. 359.999 is nearer to the full turn than to the last step below
    /// it, so it rounds up and wraps to 0.
    /// </summary>
    public static TheoryData<float, float> Angles() => new()
    {
        { 0f, 0f }, { 24f, 24f }, { 359.999f, 0f }, { 360f, 0f }, { -20f, 340f }, { 765f, 45f }, { -3600.5f, 359.5f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void An_angle_reads_back_modulo_360_within_its_step(float degrees, float expected)
    {
        var writer = new WireWriter();
        ValueCodec.WriteAngle(writer, degrees);
        ValueCodec.WriteAngles(writer, new Vector3(degrees, -degrees, 90f));
        // Three bytes for the single angle, a tag and two bytes; seven for the vector, one tag and
        // three angles of two bytes.
        Assert.Equal(3 + 7, writer.Length);
        var reader = new WireReader(writer.Written);
        // A turn is split into 65536 steps of about 0.0055 degrees, so rounding to the nearest is
        // off by at most half a step. The extra 1e-4 below allows for float error in the
        // reduction.
        const float step = 360f / 65536f;
        Assert.True(ValueCodec.Read(ref reader).TryGet(out float angle));
        Assert.Equal(expected, angle, step / 2 + 1e-4f);
        Assert.True(ValueCodec.Read(ref reader).TryGet(out Vector3 angles));
        Assert.Equal(expected, angles.X, step / 2 + 1e-4f);
        // The negated angle is the rest of the turn: for 24 it is 336. The remainder turns 360
        // into 0 when the expected angle is 0.
        Assert.Equal((360f - expected) % 360f, angles.Y, step / 2 + 1e-4f);
        Assert.Equal(90f, angles.Z, step / 2);
        reader.ExpectEnd();
    }

    /// <summary>
    /// 65520 is the smallest magnitude that no longer rounds down to 65504, the largest finite
    /// half, and would become infinity.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(65520f)]
    [InlineData(-1e6f)]
    public void Compact_writes_refuse_what_they_cannot_hold(float value)
    {
        var writer = new WireWriter();
        Assert.Throws<ArgumentException>(() => ValueCodec.WriteHalf(writer, value));
        // Large finite numbers are left out here because an angle wraps round instead of
        // overflowing.
        if (!float.IsFinite(value))
            Assert.Throws<ArgumentException>(() => ValueCodec.WriteAngle(writer, value));
        // A refused write must leave nothing behind, not even its tag, or the message being built
        // would be corrupt.
        Assert.Equal(0, writer.Length);
    }

    [Fact]
    public void Ids_refuse_negative_numbers_when_writing_and_numbers_over_the_int_range_when_reading()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new WireWriter().WriteVarIndex(-1));
        var writer = new WireWriter();
        // 4294967295 is a valid unsigned varint but over int.MaxValue, so reading it as an index
        // has to throw and not wrap to -1.
        writer.WriteVarUInt(uint.MaxValue);
        Assert.Throws<ProtocolException>(() => new WireReader(writer.Written).ReadVarIndex());
    }

    public static TheoryData<string, byte[]> Malformed() => new()
    {
        { "unknown tag", [42] },
        { "truncated int", [1, 0x80] },
        { "int over five bytes", [1, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01] },
        { "int over 32 bits", [1, 0xFF, 0xFF, 0xFF, 0xFF, 0x1F] },
        { "NaN half", [11, 0x00, 0x7E] },
        { "infinite half", [11, 0x00, 0x7C] },
        { "truncated angles", [13, 0, 0, 0, 0] },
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
        // Skip has to be as strict as Read, or a malformed value would get through wherever a
        // value is passed over. It starts with a new reader at the first byte.
        Assert.Throws<ProtocolException>(() =>
        {
            var reader = new WireReader(bytes);
            ValueCodec.Skip(ref reader);
        });
        // The label plays no part in the decoding; it names the case in the test output.
        Assert.NotEmpty(what);
    }

    /// <summary>
    /// Decodes the writer's content as exactly one value; ExpectEnd throws if any byte follows it.
    /// </summary>
    private static NetValue ReadBack(WireWriter writer)
    {
        var reader = new WireReader(writer.Written);
        var value = ValueCodec.Read(ref reader);
        reader.ExpectEnd();
        return value;
    }

    [Fact]
    public void Property_tables_refuse_repeated_keys_and_too_many_entries()
    {
        var writer = new WireWriter();
        // Builds a table by hand: the count, then two well-formed entries with the same key, so
        // the repetition is the only thing wrong with it.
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
        // Writes the header and then the number. ReadHeader checks the version and returns the
        // message kind, which leaves the 5 as the next thing to read.
        new ToServer.Ping(5).Write(writer);
        var reader = new WireReader(writer.Written);
        Assert.Equal((byte)ClientMessage.Ping, reader.ReadHeader());
        Assert.Equal(5, reader.ReadInt());
        reader.ExpectEnd();

        // The version comes first in a header, and one higher than the protocol's own is refused.
        Assert.Throws<ProtocolException>(() => new WireReader([ProtocolLimits.Version + 1, 13]).ReadHeader());
        Assert.Throws<ProtocolException>(() => new WireReader(new byte[ProtocolLimits.MaxMessageBytes + 1]).ReadHeader());
    }
}
