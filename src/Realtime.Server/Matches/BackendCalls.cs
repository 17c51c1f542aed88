/*
 * Serializes a call once, then sends it in a background task that nobody awaits, so Post returns
 * no result and problems surface only through the tell callback. PostAsync loops over the
 * attempts, signing the same bytes each time, and ResultOf reads the verdict from the answer.
 * Calls posted close together run independently and may arrive in any order.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Skirmish.Contract.RoomServers;

namespace Skirmish.Realtime.Server.Matches;

/// <summary>
/// Posts the room server's signed calls to the backend, off the server's lock. A call the backend cannot be
/// reached for is tried again a few times; what it refuses is told, not retried.
/// </summary>
internal sealed class BackendCalls(Uri backend, RoomSecret secret, Action<string> tell) : IDisposable
{
    /// <summary>
    /// Counts the first try too: with the 10 s timeout and 1 s pauses, a silent backend is given up
    /// after about 3 × 10 + 2 × 1 = 32 s.
    /// </summary>
    private const int Attempts = 3;
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    private readonly HttpClient _http = new() { BaseAddress = backend, Timeout = TimeSpan.FromSeconds(10) };

    public void Post<T>(string path, T call) => _ = PostAsync(path, JsonSerializer.SerializeToUtf8Bytes(call, RoomCalls.Json));

    private async Task PostAsync(string path, byte[] body)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                using var content = new ByteArrayContent(body);
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
                request.Headers.Add(RoomCalls.SignatureHeader, RoomCalls.Sign(secret, path, body));
                using var response = await _http.SendAsync(request);
                // Below 500 the answer is final: a 404 is told at once, while a 503 goes round
                // again.
                if ((int)response.StatusCode < 500)
                {
                    string result = ResultOf(await response.Content.ReadAsStringAsync());
                    if (result != "ok") tell($"the backend refused {path}: {result}");
                    return;
                }
                if (attempt == Attempts) tell($"the backend failed {path} with {(int)response.StatusCode}");
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                if (attempt == Attempts)
                {
                    tell($"the backend could not be reached for {path}: {e.Message}");
                    return;
                }
            }
            catch (ObjectDisposedException)
            {
                // Dispose closed the client under a pending call, which then ends without a word.
                return;
            }
            if (attempt == Attempts) return;
            await Task.Delay(RetryAfter);
        }
    }

    /// <summary>
    /// Gives "ok" for {"result":"ok"}; an object without that property, or text that is not JSON,
    /// comes back whole so the message can show it.
    /// </summary>
    private static string ResultOf(string answer)
    {
        try
        {
            using var json = JsonDocument.Parse(answer);
            return json.RootElement.TryGetProperty("result", out var result) ? result.ToString() : answer;
        }
        catch (JsonException)
        {
            return answer;
        }
    }

    public void Dispose() => _http.Dispose();
}
