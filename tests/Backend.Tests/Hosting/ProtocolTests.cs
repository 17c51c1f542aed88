/*
 * Sends requests that the backend must refuse before acting on them, and checks the status and
 * reason of each. The test builds a table of cases, each holding a reply already received and what
 * was expected, then walks through it. Most of them aim at the shop's buy request with a real
 * account, so a request wrongly let through could spend money; the balance read at the end would
 * show it.
 */
using System.Net;
using System.Text;
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Hosting;

/// <summary>What any request gets when it cannot be read; the store kind plays no part here.</summary>
public sealed class ProtocolTests(SqliteFixture backend) : IClassFixture<SqliteFixture>
{
    [Fact]
    public async Task Unreadable_requests_get_a_reason_and_change_nothing()
    {
        var client = backend.Client();
        var account = await client.NewAccountAsync();
        // The key is escaped because characters such as "+" or "&" would otherwise change meaning
        // inside a form body.
        var auth = $"user={account.Id}&key={Uri.EscapeDataString(account.Key)}";

        // Posts through the raw HttpClient, which leaves the test free to send bodies and paths
        // that are deliberately malformed.
        async Task<Reply> Post(string path, HttpContent content) => await BackendClient.ReadAsync(await client.Http.PostAsync(path, content));
        // All requests are sent, in order, while this array is built, before the first check.
        // Query fields do not count for a POST: the user in the URL still gives "Missing field:
        // user". A key in the URL is refused even when the header or form carries it too, and even
        // on a request that needs no account.
        var cases = new (string Why, Reply Reply, HttpStatusCode Status, string Result)[]
        {
            ("oversized body", await Post("shop/buy_item.php", Form(auth + "&item_id=90&item_count=1&pad=" + new string('x', 20_000))),
                HttpStatusCode.RequestEntityTooLarge, RequestRefusals.RequestTooLarge),
            ("not a form", await Post("shop/buy_item.php", new StringContent("{\"item_id\":90}", Encoding.UTF8, "application/json")),
                HttpStatusCode.BadRequest, RequestRefusals.FormExpected),
            ("repeated field", await Post("shop/buy_item.php", Form(auth + "&item_id=90&item_id=11&item_count=1")),
                HttpStatusCode.BadRequest, "Repeated field: item_id"),
            ("unknown path", await BackendClient.ReadAsync(await client.Http.GetAsync("admin/drop.php")),
                HttpStatusCode.NotFound, RequestRefusals.UnknownRequest),
            ("query on a POST request", await Post("shop/buy_item.php?user=" + account.Id + "&item_id=90&item_count=1", Form("")),
                HttpStatusCode.BadRequest, "Missing field: user"),
            ("key in the URL of a GET", await client.GetAsync("account/profile.php", [("user", account.Id), ("key", account.Key)]),
                HttpStatusCode.BadRequest, AccountRefusals.KeyInUrl),
            ("key in the URL beside the header", await client.GetAsync("account/profile.php", [("user", account.Id), ("key", account.Key)], account.Key),
                HttpStatusCode.BadRequest, AccountRefusals.KeyInUrl),
            ("key in the URL of a POST", await Post("shop/buy_item.php?key=" + Uri.EscapeDataString(account.Key), Form(auth + "&item_id=90&item_count=1")),
                HttpStatusCode.BadRequest, AccountRefusals.KeyInUrl),
            ("key in the URL of a request without an account", await client.GetAsync("config/remote_settings.php", [("key", account.Key)]),
                HttpStatusCode.BadRequest, AccountRefusals.KeyInUrl),
            ("GET without the header", await client.GetAsync("account/profile.php", [("user", account.Id)]),
                HttpStatusCode.BadRequest, "Missing field: key"),
        };

        // The case's label and reply go into the failure message, since one loop checks them all.
        foreach (var (why, reply, status, result) in cases)
            Assert.True((status, result) == (reply.Status, reply.Result), $"{why}: {reply}");
        // The account still has its starting 500, so none of the purchases went through.
        Assert.Equal("500", (await client.ProfileAsync(account))["soft"]);
    }

    private static StringContent Form(string body) => new(body, Encoding.UTF8, "application/x-www-form-urlencoded");
}
