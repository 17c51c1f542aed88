/*
 * Turns a data folder into two lookup tables in two passes. Load lists the files of each
 * subfolder, ReadFile parses one and hands its root field to a callback, and ClipReader or
 * ControllerReader builds the objects from it. The clip pass must finish before the first
 * controller is read, because controllers resolve clip names against that table. The first fault
 * ends the load with an exception, so a partly filled library is not returned.
 */
using System.Text.Json;

namespace Skirmish.Engine.Animation.Loading;

/// <summary>
/// The clips and controllers of an animation data folder: every <c>clips/*.json</c>, then every
/// <c>controllers/*.json</c>, each checked whole. Loaded once and shared by every figure.
/// </summary>
public sealed class AnimationLibrary
{
    private readonly Dictionary<string, AnimationClip> _clips;
    private readonly Dictionary<string, AnimatorController> _controllers;

    private AnimationLibrary(Dictionary<string, AnimationClip> clips, Dictionary<string, AnimatorController> controllers)
    {
        _clips = clips;
        _controllers = controllers;
    }

    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    public IReadOnlyDictionary<string, AnimatorController> Controllers => _controllers;

    public AnimationClip Clip(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No animation clip is named '{name}'.");

    public AnimatorController Controller(string name) =>
        _controllers.TryGetValue(name, out var controller) ? controller : throw new KeyNotFoundException($"No animation controller is named '{name}'.");

    /// <summary>Loads a folder; any fault throws <see cref="AnimationDataException"/> naming the file and field.</summary>
    public static AnimationLibrary Load(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        if (!Directory.Exists(directory)) throw new AnimationDataException($"The animation data folder '{directory}' does not exist.");
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        // Remembers which file gave each clip name, so that the message for a duplicate can point
        // to the earlier file.
        var clipFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Files(directory, "clips"))
        {
            ReadFile(path, field =>
            {
                // ClipReader.Read yields its clips lazily, so this loop has to run inside the
                // callback, while ReadFile still holds the JsonDocument open.
                foreach (var clip in ClipReader.Read(field))
                {
                    // Clip names are unique across the whole folder, not just within a file. They
                    // compare ordinally, so "Walk" and "walk" are two clips.
                    if (clipFiles.TryGetValue(clip.Name, out var earlier))
                        throw new AnimationDataException($"{field.File}: clip '{clip.Name}' is also defined in {earlier}.");
                    clips.Add(clip.Name, clip);
                    clipFiles.Add(clip.Name, field.File);
                }
            });
        }
        var controllers = new Dictionary<string, AnimatorController>(StringComparer.Ordinal);
        foreach (var path in Files(directory, "controllers"))
        {
            ReadFile(path, field =>
            {
                var controller = ControllerReader.Read(field, clips);
                if (!controllers.TryAdd(controller.Name, controller))
                    throw new AnimationDataException($"{field.File}: controller '{controller.Name}' is defined twice.");
            });
        }
        return new AnimationLibrary(clips, controllers);
    }

    private static IEnumerable<string> Files(string directory, string folder)
    {
        string path = Path.Combine(directory, folder);
        // Directory.GetFiles promises no order. Sorting fixes the load order, and with it which
        // file is blamed for a duplicate name. A missing subfolder counts as an empty one.
        return Directory.Exists(path) ? Directory.GetFiles(path, "*.json").Order(StringComparer.Ordinal) : [];
    }

    private static void ReadFile(string path, Action<JsonField> read)
    {
        string name = Path.GetFileName(path);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new AnimationDataException($"{name}: not valid JSON: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new AnimationDataException($"{name}: could not be read: {e.Message}", e);
        }
        using (document)
        {
            // An ArgumentException raised while objects are built does not know the file, so it is
            // wrapped with the file name here. An AnimationDataException from the readers is not
            // an ArgumentException and passes through with its field path intact.
            try
            {
                read(new JsonField(name, "", document.RootElement));
            }
            catch (ArgumentException e)
            {
                throw new AnimationDataException($"{name}: {e.Message}", e);
            }
        }
    }
}
