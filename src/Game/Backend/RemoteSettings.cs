using System.Collections;
using System.Globalization;
using Skirmish.Game.Core;

namespace Skirmish.Game.Backend;

/// <summary>
/// The remote settings the backend publishes (version numbers, advert switches), fetched once at
/// start from its remote settings path; <see cref="Updated"/> is raised when they have arrived.
/// </summary>
internal sealed class RemoteSettings : Singleton<RemoteSettings>
{
    private BackendAnswer? _values;

    public event Action Updated = delegate { };

    public bool HasArrived => _values is not null;

    /// <summary>The integer setting, or <paramref name="fallback"/> when it is missing or not an integer.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        string? text = _values?.Optional(key);
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : fallback;
    }

    public string? GetString(string key) => _values?.Optional(key);

    protected override void Start() => StartRoutine(FetchWhenReady());

    // The backend client picks its address in its own start.
    private IEnumerator FetchWhenReady()
    {
        yield return new Engine.WaitUntil(() => GameServer.IsExist() && GameServer.Instance!.MainUrl.Length > 0);
        var server = GameServer.Instance!;
        string path = server.Urls.FixedPath(FixedRequests.RemoteSettings) ?? throw new InvalidOperationException("url not found");
        server.LoadData(server.MainUrl + path, OnAnswer);
    }

    private void OnAnswer(BackendAnswer answer)
    {
        if (!answer.IsOk)
        {
            Log.Warning("Remote settings: " + answer.Result);
            return;
        }
        _values = answer;
        Updated();
    }
}
