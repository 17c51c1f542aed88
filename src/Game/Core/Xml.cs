using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Skirmish.Game.Core;

/// <summary>Writes and reads the designers' XML data files: a list of plain records as standard XML serialization.</summary>
internal static class Xml
{
    // The files are plain records: a DTD could only expand entities or reach for other files, so none is read.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    public static void WriteToXmlFile<T>(string filePath, T objectToWrite, bool append)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new StreamWriter(filePath, append, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        serializer.Serialize(writer, objectToWrite);
    }

    public static T Read<T>(string filePath)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var text = new StreamReader(filePath, Encoding.UTF8);
        using var reader = XmlReader.Create(text, ReaderSettings);
        try
        {
            return (T)(serializer.Deserialize(reader) ?? throw new InvalidDataException($"{filePath} holds no {typeof(T).Name}."));
        }
        catch (InvalidOperationException e) when (e.InnerException is XmlException xml)
        {
            throw new InvalidDataException($"{filePath} is not a valid {typeof(T).Name} file: {xml.Message}", e);
        }
    }
}
