/*
 * Encodes and decodes property tables and name lists, and merges change sets into stored tables.
 * The same layout serves whole tables and changes: a null value survives Write and Read as an
 * entry, and only Apply turns it into a removal. Writers refuse an oversized collection with
 * ArgumentException before writing anything.
 */
namespace Skirmish.Realtime.Protocol;

/// <summary>A property table on the wire: a count byte, then key name and typed value pairs.
/// A null value deletes its key.</summary>
public static class PropertyCodec
{
    public static void Write(WireWriter writer, IReadOnlyDictionary<string, object?> properties)
    {
        if (properties.Count > ProtocolLimits.MaxPropertiesPerTable)
            throw new ArgumentException($"more than {ProtocolLimits.MaxPropertiesPerTable} properties");
        // The bound checked above, 64, keeps the count within one byte.
        writer.WriteByte((byte)properties.Count);
        foreach (var (key, value) in properties)
        {
            writer.WriteName(key);
            ValueCodec.Write(writer, value);
        }
    }

    public static Dictionary<string, object?> Read(ref WireReader reader)
    {
        var count = reader.ReadCount(ProtocolLimits.MaxPropertiesPerTable);
        var properties = new Dictionary<string, object?>(count);
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadName();
            // An empty key stops before its value is decoded. For a repeated key the value is
            // decoded first, as TryAdd's argument, and then the whole table is rejected.
            if (key.Length == 0 || !properties.TryAdd(key, ValueCodec.Read(ref reader).ToObject()))
                throw new ProtocolException("empty or repeated property key");
        }
        return properties;
    }

    public static void WriteNames(WireWriter writer, IReadOnlyList<string> names, int max)
    {
        if (names.Count > max)
            throw new ArgumentException($"more than {max} names");
        // Callers must keep max at 255 or less for this cast to hold the count.
        writer.WriteByte((byte)names.Count);
        foreach (var name in names)
            writer.WriteName(name);
    }

    public static string[] ReadNames(ref WireReader reader, int max)
    {
        var names = new string[reader.ReadCount(max)];
        for (var i = 0; i < names.Length; i++)
            names[i] = reader.ReadName();
        return names;
    }

    /// <summary>The bytes a table takes on the wire.</summary>
    public static int EncodedSize(IReadOnlyDictionary<string, object?> properties, WireWriter scratch)
    {
        // Discards whatever scratch held, so never pass a writer with an unsent message.
        scratch.Reset();
        Write(scratch, properties);
        return scratch.Length;
    }

    /// <summary>Applies a change set to a table: null values remove their keys.</summary>
    public static void Apply(Dictionary<string, object?> table, IReadOnlyDictionary<string, object?> changes)
    {
        foreach (var (key, value) in changes)
        {
            // Removing an absent key does nothing, so repeating a deletion is harmless.
            if (value is null)
                table.Remove(key);
            else
                table[key] = value;
        }
    }
}
