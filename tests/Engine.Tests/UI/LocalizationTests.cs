/*
 * Checks how texts and images are looked up by language, with English as the fallback, how the
 * chosen language is stored and read back, and how a folder of JSON files is loaded or refused.
 * xUnit creates a new instance of the class for every test case, so each case starts with its own
 * folder, log and content. Tests that compare Warnings with a full list also fail on any extra
 * warning, so nothing in them may log one by the way.
 */
using Skirmish.Engine.Storage;
using Skirmish.Engine.Tests.Storage;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Tests.UI;

public sealed class LocalizationTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();
    private readonly LocalizationContent _content = new();

    /// <summary>
    /// The gaps in this content drive the cases: "damage" and "coin" exist only in English,
    /// "onlyRu" only in Russian, and "flag" differs between the two.
    /// </summary>
    public LocalizationTests()
    {
        _log.AddSink(_sink);
        _content.Add(Language.English, "play", "Play");
        _content.Add(Language.Russian, "play", "Играть");
        _content.Add(Language.English, "damage", "Damage");
        _content.Add(Language.Russian, "onlyRu", "Только");
        _content.AddImage(Language.English, "flag", UiIcon.Star);
        _content.AddImage(Language.Russian, "flag", UiIcon.Medal);
        _content.AddImage(Language.English, "coin", UiIcon.Gold);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The sink is asked again on every read, so the result covers the warnings logged up to that
    /// moment.
    /// </summary>
    private IEnumerable<string> Warnings => _sink.Messages(LogLevel.Warning);

    /// <summary>
    /// One warning is expected for each language tried without success, in the order tried. A key
    /// missing everywhere therefore gives two in Russian but would give one in English, and English
    /// never falls back to Russian: "onlyRu" yields an empty text.
    /// </summary>
    [Theory]
    [InlineData(Language.Russian, "play", "Играть", new string[0])]
    [InlineData(Language.Russian, "damage", "Damage", new[] { "Localization has no text for key 'damage' in Russian." })]
    [InlineData(Language.English, "onlyRu", "", new[] { "Localization has no text for key 'onlyRu' in English." })]
    [InlineData(Language.Russian, "nothing", "", new[] { "Localization has no text for key 'nothing' in Russian.", "Localization has no text for key 'nothing' in English." })]
    public void A_text_falls_back_to_English_and_each_missing_key_is_logged_once(Language language, string key, string expected, string[] warnings)
    {
        var localization = new LocalizationService(_content, _log) { Current = language };
        Assert.Equal(expected, localization.Get(key));
        // The repeated lookup must return the same text without logging again; a second warning
        // would make the list below too long.
        Assert.Equal(expected, localization.Get(key));
        Assert.Equal(warnings, Warnings);
    }

    [Fact]
    public void An_image_falls_back_to_English_like_a_text()
    {
        var localization = new LocalizationService(_content, _log) { Current = Language.Russian };
        Assert.Equal(UiIcon.Medal, localization.GetImage("flag")!.Icon);
        Assert.Equal(UiIcon.Gold, localization.GetImage("coin")!.Icon);
        // An image found in neither language is null, whereas a text in that position is an empty
        // string.
        Assert.Null(localization.GetImage("none"));
        Assert.Equal(["Localization has no image for key 'coin' in Russian.", "Localization has no image for key 'none' in Russian.",
            "Localization has no image for key 'none' in English."], Warnings);
    }

    [Fact]
    public void The_chosen_language_survives_a_restart_and_a_language_the_game_lacks_falls_back_to_English()
    {
        var path = _folder.File("settings.json");
        var store = SettingsStore.Open(path, _log);
        var first = new LocalizationService(_content, _log, store);
        var changes = 0;
        first.LanguageChanged += () => changes++;
        Assert.Equal(Language.English, first.Current);
        first.Current = Language.Russian;
        // Setting the language it already has must not raise LanguageChanged, so the count stays
        // at 1 after two assignments.
        first.Current = Language.Russian;
        Assert.Equal(1, changes);
        // The save has to come before the next store is opened, because that one knows only what
        // is in the file.
        Assert.True(store.Save());

        var restarted = new LocalizationService(_content, _log, SettingsStore.Open(path, _log));
        Assert.Equal(Language.Russian, restarted.Current);
        Assert.Equal("Играть", restarted.Get("play"));

        // The service reads the stored language when it is constructed, so a new one on the same
        // store meets "de" without any save.
        store.SetString(LocalizationService.LanguageKey, "de");
        Assert.Equal(Language.English, new LocalizationService(_content, _log, store).Current);
        Assert.Equal(["The stored language 'de' is not one the game speaks; English is used."], Warnings);
    }

    [Fact]
    public void Files_per_language_give_texts_and_icons()
    {
        // The Russian file has no "images" section at all. That is accepted, and the flag then
        // comes from the English file.
        File.WriteAllText(_folder.File("en.json"), """{ "texts": { "play": "Play" }, "images": { "flag": "Star" } }""");
        File.WriteAllText(_folder.File("ru.json"), """{ "texts": { "play": "Играть" } }""");
        var localization = new LocalizationService(LocalizationContent.LoadFolder(_folder.Path), _log) { Current = Language.Russian };
        Assert.Equal("Играть", localization.Get("play"));
        Assert.Equal(UiIcon.Star, localization.GetImage("flag")!.Icon);
    }

    /// <summary>
    /// A null case leaves ru.json unwritten. "3" is refused although .NET enum parsing accepts
    /// numbers as names, so a check by parsing alone would let it through. The last case is cut off
    /// in mid-object and expects only the file name, which leaves the wording of the JSON error
    /// open.
    /// </summary>
    [Theory]
    [InlineData(null, "the file is missing")]
    [InlineData("[1]", "the file is not a JSON object")]
    [InlineData("""{ "texts": ["play"] }""", "'texts' is not an object")]
    [InlineData("""{ "texts": { "play": 3 } }""", "'texts.play' is not a text")]
    [InlineData("""{ "texts": { "": "x" } }""", "'texts' has an empty key")]
    [InlineData("""{ "images": { "flag": "Banana" } }""", "image 'flag' names 'Banana', which is no icon")]
    [InlineData("""{ "images": { "flag": "3" } }""", "image 'flag' names '3', which is no icon")]
    [InlineData("""{ "texts": { "play": "Играть" """, "ru.json")]
    public void A_damaged_or_missing_file_is_refused_naming_the_file_and_the_entry(string? russian, string expected)
    {
        // The English file is valid in every case, so the error can only be about ru.json, whose
        // full path the message must contain.
        File.WriteAllText(_folder.File("en.json"), """{ "texts": { "play": "Play" } }""");
        if (russian is not null) File.WriteAllText(_folder.File("ru.json"), russian);
        var error = Assert.Throws<InvalidDataException>(() => LocalizationContent.LoadFolder(_folder.Path));
        Assert.Contains(_folder.File("ru.json"), error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
