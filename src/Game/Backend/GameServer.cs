using System.Collections;
using System.Text;
using Skirmish.Engine.Net;
using Skirmish.Engine.Platform;
using Skirmish.Game.Core;

namespace Skirmish.Game.Backend;

/// <summary>
/// The backend client: every request goes through here as a GET with query parameters or a POST
/// with form fields, both carrying the account id, and every answer is a flat JSON object. The key
/// is never in an address: a GET sends it in its header, a POST in its form.
/// Requests run as routines on this object, so they outlive the screen that sent them.
/// </summary>
internal sealed partial class GameServer : Singleton<GameServer>
{
    private const int MaxLoggedAnswer = 512;
    private const string Hidden = "***";

    public Host Host { get; set; } = Host.Local;

    /// <summary>The base address of each <see cref="Backend.Host"/>, indexed by it.</summary>
    public string[] MainUrls { get; set; } = [];

    /// <summary>The base address in use; ends with "/".</summary>
    public string MainUrl { get; private set; } = "";

    public RequestTable Urls { get; set; } = RequestTable.Empty;

    public bool LogRequests { get; set; }

    /// <summary>Whether the backend answers; the lobby shows an outage.</summary>
    public BackendConnection Connection { get; } = new();

    /// <summary>The shared variables and lists this client fills; wired before the object wakes.</summary>
    public PlayerAssets Assets { get; set; } = null!;

    /// <summary>The account id and key in use: the build's assets at first, the temp assets once an account is chosen.</summary>
    public StringVariable ViewerId { get; private set; } = null!;
    public StringVariable AuthKey { get; private set; } = null!;

    private HttpService Http => Engine.GetSystem<PlatformServices>().Http;

    /// <summary><see cref="MainUrl"/> followed by the table's path for the type; "url not found" before anything is sent.</summary>
    public string GetUrl(UrlType type) => MainUrl + (Urls.PathOf(type) ?? throw new InvalidOperationException("url not found"));

    /// <summary>A GET of a table request; every name and value is percent-encoded.</summary>
    public void LoadData(UrlType type, Response? response, IEnumerable<KeyValuePair<string, string>>? parameters = null)
    {
        string url = GetUrl(type);
        Assets.SocialId.Value = ViewerId.Value;
        var address = new StringBuilder(url).Append("?user=").Append(Uri.EscapeDataString(ViewerId.Value ?? ""));
        foreach (var (name, value) in parameters ?? [])
        {
            address.Append('&').Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value));
        }
        LoadData(address.ToString(), response);
    }

    /// <summary>A GET of a complete address. A GET has no failure callback: an unreadable answer is logged.</summary>
    public void LoadData(string url, Response? response) => StartRoutine(GetRoutine(url, response));

    public void PostData(UrlType type, IEnumerable<KeyValuePair<string, string>>? data, Response? response, FailedResponse? failedResponse) =>
        StartRoutine(PostRoutine(GetUrl(type), data, response, failedResponse));

    /// <summary>A POST to a fixed path under <see cref="MainUrl"/>.</summary>
    public void Post(string path, IEnumerable<KeyValuePair<string, string>>? data, Response? response, FailedResponse? failedResponse) =>
        StartRoutine(PostRoutine(MainUrl + path, data, response, failedResponse));

    /// <summary>The keys every answer may carry, applied before the request's own handler.</summary>
    public void CheckBasicVariables(BackendAnswer result)
    {
        if (result.Has(Answers.Soft)) Assets.SoftCurrency.Value = result.Int(Answers.Soft);
        if (result.Has(Answers.Hard)) Assets.HardCurrency.Value = result.Int(Answers.Hard);
        if (result.Has(Answers.Exp)) Assets.ExpCurrent.Value = result.Int(Answers.Exp);
        if (result.Has(Answers.ExpMax)) Assets.ExpMax.Value = result.Int(Answers.ExpMax);
        if (result.Has(Answers.Warning)) Log.Warning(Redact(result[Answers.Warning]));
    }

    private IEnumerator GetRoutine(string url, Response? response)
    {
        if (LogRequests) Log.Info("GET " + Redact(url));
        var operation = string.IsNullOrEmpty(AuthKey.Value) ? Http.Get(url) : Http.Get(url, [new(AccountHeaders.Key, AuthKey.Value)]);
        yield return operation;
        if (response is null) yield break;
        if (TryRead(operation, url, logFailure: true, out var answer)) Handle(answer, response, url);
    }

    private IEnumerator PostRoutine(string url, IEnumerable<KeyValuePair<string, string>>? data, Response? response, FailedResponse? failedResponse)
    {
        var form = new List<KeyValuePair<string, string>>(data ?? []);
        form.Add(new("user", ViewerId.Value ?? ""));
        form.Add(new("key", AuthKey.Value ?? ""));
        if (LogRequests) Log.Info("POST " + Redact(url));
        var operation = Http.PostForm(url, form);
        yield return operation;
        if (response is null) yield break;
        if (TryRead(operation, url, logFailure: false, out var answer))
        {
            Handle(answer, response, url);
            yield break;
        }
        try
        {
            failedResponse?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"The failure handling of {Redact(url)} failed: {Redact(e.Message)}");
        }
    }

    private bool TryRead(HttpOperation operation, string url, bool logFailure, out BackendAnswer answer)
    {
        if (operation.Error is { } error && operation.Status == 0)
        {
            // Nothing came back at all (refused, unreachable, timed out): told once per outage, not once per request.
            if (Connection.Lose(error)) Log.Warning($"Cannot connect to the backend at {MainUrl} ({Redact(error)}); reconnecting.");
            answer = null!;
            return false;
        }
        if (Connection.Restore()) Log.Info($"Connected to the backend at {MainUrl} again.");
        try
        {
            answer = AnswerReader.Deserialize(operation.Error is null ? operation.Text : "");
            return true;
        }
        catch (FormatException e)
        {
            if (logFailure) Log.Error(Redact(operation.Error is null ? e.Message : $"{e.Message} ({operation.Error})"));
            string text = operation.Text.Length <= MaxLoggedAnswer ? operation.Text : operation.Text[..MaxLoggedAnswer] + "…";
            Log.Error("Failed to deserialize, url: " + Redact(url) + ", result: " + Redact(text));
            answer = null!;
            return false;
        }
    }

    // A bad value in an answer ends that answer's handling only; the client keeps running.
    private void Handle(BackendAnswer answer, Response response, string url)
    {
        try
        {
            CheckBasicVariables(answer);
            response(answer);
        }
        catch (Exception e)
        {
            Log.Error($"The answer of {Redact(UrlPath(url))} could not be handled: {Redact(e.Message)}");
        }
    }

    private static string UrlPath(string url)
    {
        int query = url.IndexOf('?', StringComparison.Ordinal);
        return query < 0 ? url : url[..query];
    }

    /// <summary>The text with the account key left out, raw or percent-encoded.</summary>
    internal string Redact(string text)
    {
        string? key = AuthKey?.Value;
        if (string.IsNullOrEmpty(key)) return text;
        return text.Replace(Uri.EscapeDataString(key), Hidden, StringComparison.Ordinal).Replace(key, Hidden, StringComparison.Ordinal);
    }
}
