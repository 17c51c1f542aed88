/*
 * Turns the JSON request list into a RequestTable. Load finds and reads the text, and Parse checks
 * it entry by entry, with ReadEntry handling the method and path that both lists share. The first
 * bad entry throws with its source named, so a caller gets a complete table or none.
 */
using Skirmish.Game.Backend;
using Skirmish.Game.Core;

namespace Skirmish.Game.Content;

/// <summary>Reads data/requests.json, the request table the backend serves.</summary>
internal static class RequestTableFile
{
    public const string FileName = "requests.json";

    public static RequestTable Load(string? path = null)
    {
        path ??= DataFiles.PathOf(FileName);
        return Parse(DataFile.ReadText(path, "request table"), path);
    }

    public static RequestTable Parse(string json, string source)
    {
        using (var document = DataFile.Parse(json, source))
        {
            var root = new DataObject(document.RootElement, source);
            var urls = new List<Url>();
            foreach (var element in root.Array("requests", required: true))
            {
                var e = new DataObject(element, $"{source}: request");
                string name = e.Text("type");
                // TryParse alone also accepts numbers. IsDefined drops values the enum lacks, and
                // the integer test drops numerals such as "1" even when they match a member.
                if (!Enum.TryParse<UrlType>(name, out var type) || !Enum.IsDefined(type) || int.TryParse(name, out _))
                    throw e.Fail("type", $"'{name}' is not a request type");
                int id = e.Int("id", null);
                // The id must repeat the enum's own number, so renumbering UrlType without
                // updating the data fails at load.
                if (id != (int)type) throw e.Fail("id", $"{name} is request {(int)type}, not {id}");
                if (urls.Exists(url => url.Type == type)) throw e.Fail("type", $"{name} appears twice");
                urls.Add(new Url(type, ReadEntry(e)));
            }
            var fixedPaths = new Dictionary<string, string>();
            foreach (var element in root.Array("fixed", required: false))
            {
                var e = new DataObject(element, $"{source}: fixed path");
                string name = e.Text("name");
                if (!fixedPaths.TryAdd(name, ReadEntry(e))) throw e.Fail("name", $"{name} appears twice");
            }
            // Has to follow both Array calls, since a key counts as known once it has been read.
            root.RejectUnknown();
            return new RequestTable(urls, fixedPaths);
        }
    }

    /// <summary>
    /// Returns only the path; the method is checked and then dropped.
    /// </summary>
    private static string ReadEntry(DataObject e)
    {
        string method = e.Text("method");
        if (method is not ("GET" or "POST")) throw e.Fail("method", $"'{method}' is neither GET nor POST");
        string path = e.Text("path");
        // "users/list" passes, while "/users", "a/../b", "http:x" and "a?b=1" fail, as does
        // anything with spaces, control characters or non-ASCII letters.
        bool relative = !path.StartsWith('/') && !path.Contains("..", StringComparison.Ordinal) && !path.Contains(':', StringComparison.Ordinal)
                        && !path.Contains('?', StringComparison.Ordinal) && path.All(c => c > ' ' && c < 127);
        if (!relative) throw e.Fail("path", $"'{path}' is not a plain path under the backend's address");
        e.RejectUnknown();
        return path;
    }
}
