namespace Skirmish.Backend.GameData;

internal static class TableKeys
{
    /// <summary>A table entry names its kind twice, by number and by key; both must agree with the enumeration.</summary>
    public static T Check<T>(string path, string what, int id, string? key) where T : struct, Enum
    {
        if (!Enum.IsDefined(typeof(T), id) || Enum.GetName(typeof(T), id) != key)
            throw new InvalidDataException($"{path}: {what} {id} '{key}' is not a known {what} (id and key must match)");
        return (T)(object)id;
    }
}
