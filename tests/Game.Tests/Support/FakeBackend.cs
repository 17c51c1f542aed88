using System.Collections.Concurrent;
using System.Text;
using System.Web;
using Skirmish.Game.Backend;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Support;

/// <summary>A loopback backend whose answers the test chooses per path; it records every request's fields.</summary>
internal sealed class FakeBackend : IDisposable
{
    private readonly LocalHttpServer _server;
    private readonly ConcurrentDictionary<string, Func<Received, LocalHttpServer.Answer?>> _routes = new();

    public FakeBackend()
    {
        _server = new LocalHttpServer(Serve);
    }

    public string BaseUrl => _server.BaseUrl;

    public ConcurrentQueue<Received> Received { get; } = new();

    /// <summary>Answers the path with a JSON text (or any text) from the handler.</summary>
    public void On(string path, Func<Received, string> answer) => _routes[path] = r => LocalHttpServer.Answer.Text(200, answer(r));

    public void OnRaw(string path, Func<Received, LocalHttpServer.Answer?> answer) => _routes[path] = answer;

    public IEnumerable<Received> To(string path) => Received.Where(r => r.Path == path);

    public void Dispose() => _server.Dispose();

    private LocalHttpServer.Answer? Serve(LocalHttpServer.ReceivedRequest request)
    {
        var target = request.Target.Split('?', 2);
        string path = target[0].TrimStart('/');
        var query = ParsePairs(target.Length > 1 ? target[1] : "");
        var form = request.Method == "POST" ? ParsePairs(request.Body) : [];
        var received = new Received(request.Method, path, request.Target, query, form, request.Headers);
        Received.Enqueue(received);
        return _routes.TryGetValue(path, out var route) ? route(received) : LocalHttpServer.Answer.Text(404, "{\"result\":\"Not found\"}");
    }

    private static List<KeyValuePair<string, string>> ParsePairs(string text) =>
        text.Length == 0 ? [] : [.. text.Split('&').Select(pair => pair.Split('=', 2))
            .Select(p => new KeyValuePair<string, string>(HttpUtility.UrlDecode(p[0]), HttpUtility.UrlDecode(p.Length > 1 ? p[1] : "")))];

    /// <summary>Builds a GameServer on this backend in the world's active scene, with the shipped catalogue and table.</summary>
    public GameServer CreateServer(GameWorld world, Action<GameServer>? configure = null, PlayerAssets? assets = null)
    {
        assets ??= PlayerAssets.Create(ItemCatalogueFile.Load()); // its own, since upgrade levels change at run time
        return world.Engine.CreateObject("GameServer").AddComponent<GameServer>(server =>
        {
            server.Assets = assets;
            server.MainUrls = [BaseUrl, "https://production.invalid/"];
            server.Urls = RequestTableFile.Load();
            configure?.Invoke(server);
        });
    }
}

internal sealed record Received(string Method, string Path, string Target, List<KeyValuePair<string, string>> Query, List<KeyValuePair<string, string>> Form,
    IReadOnlyDictionary<string, string> Headers)
{
    public string? Field(string name) => Form.Concat(Query).FirstOrDefault(p => p.Key == name).Value;

    /// <summary>The account key where the protocol puts it: the header of a GET, the form of a POST.</summary>
    public string? Key => Method == "GET" ? Headers.GetValueOrDefault(AccountHeaders.Key) : Form.FirstOrDefault(p => p.Key == "key").Value;
}

/// <summary>Records the text popups the backend client shows and clicks their button on request.</summary>
internal sealed class RecordingPopup : Skirmish.Game.Ui.ITextPopup
{
    public List<string> Shown { get; } = [];
    public Action? Button { get; private set; }

    public void Show(string text, Action? action)
    {
        Shown.Add(text);
        Button = action;
    }

    public void Click() => Button?.Invoke();
}

internal static class Json
{
    public static string Of(params (string Key, object Value)[] members)
    {
        var text = new StringBuilder("{");
        foreach (var (key, value) in members)
        {
            if (text.Length > 1) text.Append(',');
            text.Append(System.Text.Json.JsonSerializer.Serialize(key)).Append(':').Append(System.Text.Json.JsonSerializer.Serialize(value));
        }
        return text.Append('}').ToString();
    }
}
