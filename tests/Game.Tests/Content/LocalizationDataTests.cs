/*
 * Reads the shipped English and Russian text files and compares their key names, so a text added
 * to one language alone fails.
 */
using System.Text.Json;

namespace Skirmish.Game.Tests.Content;

/// <summary>The shipped texts: every text the game shows is there in both languages.</summary>
public sealed class LocalizationDataTests
{
    private static HashSet<string> Keys(string language)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "localization", language + ".json")));
        return [.. file.RootElement.GetProperty("texts").EnumerateObject().Select(p => p.Name)];
    }

    [Fact]
    public void English_and_Russian_have_the_same_keys()
    {
        var english = Keys("en");
        var russian = Keys("ru");
        // Except looks one way only, so both directions are checked; this one finds keys that
        // Russian lacks, the next those that English lacks.
        Assert.Empty(english.Except(russian));
        Assert.Empty(russian.Except(english));
    }
}
