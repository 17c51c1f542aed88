namespace Skirmish.Game.Core;

/// <summary>Where the designer data files (data/*.json) are found at run time: beside the program.</summary>
internal static class DataFiles
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "data");

    public static string PathOf(string fileName) => Path.Combine(Folder, fileName);
}
