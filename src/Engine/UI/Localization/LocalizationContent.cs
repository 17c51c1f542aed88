/*
 * Stores texts and images in two dictionaries keyed by language and key together. LoadFolder
 * creates an instance and calls Read once per Language value; Read parses that language's file,
 * walks its sections through Entries and stores the results with the same Add and AddImage that
 * code can call directly. Lookups answer for exactly the language asked, with no fallback to
 * another one.
 */
using System.Text.Json;

namespace Skirmish.Engine.UI;

/// <summary>
/// Every language's texts and images by key: one file per language (en.json, ru.json) holding
/// <c>{ "texts": { key: text }, "images": { key: icon name } }</c>, or filled in code.
/// </summary>
public sealed class LocalizationContent
{
    private const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly Dictionary<(Language, string), string> _texts = [];
    private readonly Dictionary<(Language, string), UiSprite> _images = [];

    public void Add(Language language, string key, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(text);
        // The indexer replaces an earlier text, so a key repeated within a section ends up with
        // its last value.
        _texts[(language, key)] = text;
    }

    public void AddImage(Language language, string key, UiSprite image)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(image);
        _images[(language, key)] = image;
    }

    /// <summary>
    /// When this returns false, the out value is null despite its non-nullable type.
    /// </summary>
    public bool TryGetText(Language language, string key, out string text) => _texts.TryGetValue((language, key), out text!);

    public bool TryGetImage(Language language, string key, out UiSprite image) => _images.TryGetValue((language, key), out image!);

    /// <summary>Reads one file per language from <paramref name="folder"/>; each language must have its file.</summary>
    /// <exception cref="InvalidDataException">A file is missing or damaged; the message names it and the entry.</exception>
    public static LocalizationContent LoadFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var content = new LocalizationContent();
        foreach (var language in Enum.GetValues<Language>())
        {
            // A failure in one language's file ends the whole load, so no partly filled content is
            // returned.
            content.Read(language, Path.Combine(folder, LanguageCodes.Of(language) + ".json"));
        }
        return content;
    }

    private void Read(Language language, string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new InvalidDataException("the file is missing");
            // Checked before ReadAllBytes, so an oversized file is refused without being loaded
            // into memory.
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"the file is larger than {MaxFileBytes} bytes");
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            // Both sections are optional: a file without "texts" or "images" just adds nothing for
            // it.
            if (root.TryGetProperty("texts", out var texts))
            {
                foreach (var (key, value) in Entries(texts, "texts")) Add(language, key, value);
            }
            if (root.TryGetProperty("images", out var images))
            {
                foreach (var (key, value) in Entries(images, "images"))
                {
                    // Enum.TryParse also accepts numbers, so "3" would pass as an icon without the
                    // check that the first character is a letter. Names are case-sensitive, and
                    // None is refused as an image.
                    if (value.Length == 0 || !char.IsLetter(value[0]) || !Enum.TryParse<UiIcon>(value, ignoreCase: false, out var icon) || icon == UiIcon.None)
                        throw new InvalidDataException($"image '{key}' names '{value}', which is no icon");
                    AddImage(language, key, icon);
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Wraps the exceptions thrown above as well, which is how their short messages gain
            // the file path; the cause stays as the inner exception.
            throw new InvalidDataException($"The localization file '{path}' cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// An iterator, so its checks run only as the caller's loop advances. That loop sits inside
    /// Read's try block, and entries before a bad one have already been added when it throws.
    /// </summary>
    private static IEnumerable<(string Key, string Value)> Entries(JsonElement section, string name)
    {
        if (section.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{name}' is not an object");
        foreach (var entry in section.EnumerateObject())
        {
            // Rejected here because Add would throw an ArgumentException, which Read does not
            // catch.
            if (entry.Name.Length == 0) throw new InvalidDataException($"'{name}' has an empty key");
            if (entry.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"'{name}.{entry.Name}' is not a text");
            yield return (entry.Name, entry.Value.GetString()!);
        }
    }
}
