/*
 * Sends named backend requests over HTTP and flattens each JSON answer into text values that a
 * test can compare. SendAsync looks the request up in the table and passes its path to GetAsync or
 * PostAsync, and both finish in ReadAsync, which builds the Reply. An HTTP error status does not
 * throw here; it is kept in the Reply for the test to check. NewAccountAsync registers a random
 * TestAccount, whose id and key SendAsync then adds to later requests.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Tests.Support;

/// <summary>An answer as the client reads it: every member as text, with the HTTP status.</summary>
public sealed class Reply(HttpStatusCode status, Dictionary<string, string> values)
{
    public HttpStatusCode Status { get; } = status;
    public IReadOnlyDictionary<string, string> Values { get; } = values;
    /// <summary>
    /// Empty when the answer has no "result", so a comparison with "ok" fails with a readable
    /// assertion; the indexer below throws on a missing key instead.
    /// </summary>
    public string Result => Values.TryGetValue("result", out var r) ? r : "";
    public string this[string key] => Values[key];
    public long Number(string key) => long.Parse(Values[key], CultureInfo.InvariantCulture);
    public override string ToString() => $"{(int)Status} {JsonSerializer.Serialize(Values)}";
}

/// <summary>Speaks the backend protocol: paths from the shared request table, GET queries or POST forms.</summary>
public sealed class BackendClient(HttpClient http, RequestTable table)
{
    public HttpClient Http { get; } = http;

    public Task<Reply> SendAsync(string request, TestAccount? account, params (string Name, string Value)[] fields)
    {
        var route = table.Get(request);
        var all = fields.ToList();
        if (account is not null) all.Add(("user", account.Id));
        // The key travels in a header for a GET and as a form field for a POST, so it is added to
        // the fields only after this return.
        if (route.Method == "GET") return GetAsync(route.Path, all, account?.Key);
        if (account is not null) all.Add(("key", account.Key));
        return PostAsync(route.Path, all);
    }

    /// <summary>A GET with the fields in its query and the key, when given, in its header.</summary>
    public async Task<Reply> GetAsync(string path, IEnumerable<(string Name, string Value)> fields, string? key = null)
    {
        // Names and values are escaped so that a value such as "a&b" goes out as "a%26b" and stays
        // one field.
        var query = string.Join('&', fields.Select(f => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value)));
        using var get = new HttpRequestMessage(HttpMethod.Get, path + (query.Length > 0 ? "?" + query : ""));
        if (key is not null) get.Headers.Add(AccountHeaders.Key, key);
        return await ReadAsync(await Http.SendAsync(get));
    }

    public async Task<Reply> PostAsync(string path, IEnumerable<(string Name, string Value)> fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        return await ReadAsync(await Http.PostAsync(path, form));
    }

    public static async Task<Reply> ReadAsync(HttpResponseMessage response)
    {
        var body = await response.Content.ReadAsStringAsync();
        var values = new Dictionary<string, string>();
        // An empty body gives a Reply without values; any other body must be a JSON object or this
        // throws. Strings lose their quotes and other kinds keep their JSON text, so 5 reads as
        // "5" and true as "true".
        if (body.Length > 0)
            foreach (var member in JsonDocument.Parse(body).RootElement.EnumerateObject())
                values[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
        return new Reply(response.StatusCode, values);
    }

    /// <summary>A new device account with its own random key.</summary>
    public async Task<TestAccount> NewAccountAsync()
    {
        var account = TestAccount.Random();
        // The account argument is null because id and key are already among the fields; passing
        // the account would send "user" a second time.
        var reply = await SendAsync("AccountCreateMobile", null, ("device_id", account.Id), ("user", account.Id), ("key", account.Key));
        Assert.True(reply.Result == "ok", reply.ToString());
        return account;
    }

    public Task<Reply> ProfileAsync(TestAccount account) => SendAsync("Profile", account);
}

public sealed record TestAccount(string Id, string Key)
{
    public static TestAccount Random() =>
        new("standalone_" + Guid.NewGuid().ToString("N")[..20], Convert.ToBase64String(Guid.NewGuid().ToByteArray()) + "-secret");
}
