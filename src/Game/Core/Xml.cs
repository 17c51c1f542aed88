using System.Text;
using System.Xml.Serialization;

namespace Skirmish.Game.Core;

/// <summary>Writes and reads the designers' XML data files: a list of plain records as standard XML serialization.</summary>
internal static class Xml
{
    public static void WriteToXmlFile<T>(string filePath, T objectToWrite, bool append)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new StreamWriter(filePath, append, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        serializer.Serialize(writer, objectToWrite);
    }

    public static T Read<T>(string filePath)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var reader = new StreamReader(filePath, Encoding.UTF8);
        return (T)(serializer.Deserialize(reader) ?? throw new InvalidDataException($"{filePath} holds no {typeof(T).Name}."));
    }
}
