/*
 * Exercises GameServer's requests and answer handling against a fake backend: what is sent, how an
 * answer is parsed and applied, and what reaches the log. A test scripts the answer for a path
 * with On, issues LoadData (a GET) or PostData (a POST), then runs frames with TickUntil until a
 * callback, a log entry or a received request shows the outcome. The constructor builds a new
 * server for each test, with a fixed user and key, and runs one frame before any request. Where
 * something must not happen, tests run extra frames to give it time to show.
 */
using Skirmish.Engine;
using Skirmish.Game.Backend;
using Skirmish.Game.Tests.Support;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Backend;

public sealed class ProtocolTests : IDisposable
{
    /// <summary>
    /// The &amp; and = would break a form or query that did not escape them. They also make the
    /// escaped key differ from the plain one, so the log test has two forms to search for.
    /// </summary>
    private const string Key = "k3y-Secret&Value=42";
    private const string Profile = "account/profile.php";
    private const string Buy = "shop/buy_item.php";

    private readonly GameWorld _world = new();
    private readonly FakeBackend _backend = new();
    private readonly GameServer _server;

    public ProtocolTests()
    {
        _server = _backend.CreateServer(_world, s =>
        {
            s.Standalone = false;
            // The log test needs the request lines: it searches them for the key and expects one
            // exact GET line.
            s.LogRequests = true;
            s.Assets.BuildViewerId.Value = "player one";
            s.Assets.BuildAuthKey.Value = Key;
        });
        _world.Frame();
    }

    public void Dispose()
    {
        _world.Dispose();
        _backend.Dispose();
    }

    [Fact]
    public void A_get_without_a_handler_is_sent_but_its_answer_is_never_read()
    {
        _backend.On(Profile, _ => Json.Of(("result", "ok"), ("soft", 150)));
        _backend.On(Buy, _ => Json.Of(("result", "ok")));
        _server.LoadData(UrlType.Profile, null);
        // Without a handler nothing signals completion, so the wait is for the backend to receive
        // the request.
        _world.TickUntil(() => _backend.To(Profile).Any(), "the GET");
        // A later request's answer arriving shows the frames ran past the first one's completion.
        bool later = false;
        _server.PostData(UrlType.BuyItem, null, _ => later = true, null);
        _world.TickUntil(() => later, "a later answer");
        _world.Frames(5);
        // The GET's answer carried soft 150, so a balance still at 0 shows that it was not
        // applied.
        Assert.Equal(0, _server.Assets.SoftCurrency.Value);
    }

    [Theory]
    [InlineData("{\"result\":\"ok\",\"soft\":150}")]
    [InlineData("{\"result\":\"ok\",\"soft\":\"150\"}")]
    [InlineData("  {\"soft\":150,\"result\":\"ok\"}\n")]
    public void The_basic_keys_are_applied_before_the_handler_runs(string body)
    {
        _backend.On(Profile, _ => body);
        // -1 means the handler has not run. If it ran before the keys were applied, seen would
        // become 0, the wait would end, and the assertion would report 0 instead of a timeout.
        int seen = -1;
        _server.LoadData(UrlType.Profile, _ => seen = _server.Assets.SoftCurrency.Value);
        _world.TickUntil(() => seen >= 0, "the answer");
        Assert.Equal(150, seen);
    }

    [Fact]
    public void A_warning_is_logged_and_the_handler_still_runs()
    {
        _backend.On(Profile, _ => Json.Of(("warning", "Maintenance at noon")));
        BackendAnswer? answer = null;
        _server.LoadData(UrlType.Profile, a => answer = a);
        _world.TickUntil(() => answer is not null, "the answer");
        Assert.Contains("Maintenance at noon", _world.Warnings);
        // This answer has no "result" key, and Result is then an empty string rather than null.
        Assert.Equal("", answer!.Result);
    }

    /// <summary>
    /// Besides empty, blank and malformed text, the list holds valid JSON that is not an object (an
    /// array and a string) and an object that names the same key twice.
    /// </summary>
    public static TheoryData<string> Unreadable => new() { "", "   ", "not json", "[1,2]", "\"ok\"", "{\"result\":\"ok\"", "{\"result\":\"ok\",\"result\":\"no\"}" };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_post_answer_calls_the_failure_handler_once_and_never_the_answer_handler(string body)
    {
        _backend.On(Buy, _ => body);
        int failed = 0, answered = 0;
        _server.PostData(UrlType.BuyItem, null, _ => answered++, () => failed++);
        _world.TickUntil(() => failed > 0, "the failure");
        // A second failure call or a late answer call would need more frames to show up in the
        // counts.
        _world.Frames(3);
        Assert.Equal((1, 0), (failed, answered));
        Assert.Contains(_world.Errors, e => e.StartsWith("Failed to deserialize, url: " + _backend.BaseUrl + Buy + ", result: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_get_answer_is_logged_with_its_reason()
    {
        // "[]" is well-formed JSON, so the logged reason must be that it is not an object, not
        // that its syntax is bad.
        _backend.On(Profile, _ => "[]");
        _server.LoadData(UrlType.Profile, _ => throw new InvalidOperationException("must not run"), [new("page", "2")]);
        _world.TickUntil(() => _world.Errors.Any(e => e.StartsWith("Failed to deserialize", StringComparison.Ordinal)), "the failure");
        Assert.Contains(_world.Errors, e => e.Contains("not an object", StringComparison.Ordinal));
    }

    [Fact]
    public void A_type_missing_from_the_table_fails_in_the_caller_and_sends_nothing()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => _server.LoadData(UrlType.RegisterFacebook, _ => { }));
        Assert.Equal("url not found", failure.Message);
        Assert.Throws<InvalidOperationException>(() => _server.PostData(UrlType.AccountCreate, null, null, null));
        // Frames run so that a request queued in spite of the exceptions would still reach the
        // backend and be noticed.
        _world.Frames(3);
        Assert.Empty(_backend.Received);
    }

    [Fact]
    public void A_post_sends_its_fields_first_and_the_account_last()
    {
        _backend.On(Buy, _ => Json.Of(("result", "ok")));
        bool done = false;
        // Unescaped, "a&b=c" would arrive as note "a" plus an extra field named b. It must come
        // back as one value.
        _server.PostData(UrlType.BuyItem, [new("item_id", "20"), new("note", "a&b=c")], _ => done = true, null);
        _world.TickUntil(() => done, "the answer");
        var form = _backend.To(Buy).Single().Form;
        Assert.Equal(["item_id", "note", "user", "key"], form.Select(f => f.Key));
        Assert.Equal(["20", "a&b=c", "player one", Key], form.Select(f => f.Value));
    }

    [Fact]
    public void Every_query_value_is_percent_encoded_so_text_cannot_add_parameters()
    {
        _backend.On(Profile, _ => Json.Of(("result", "ok")));
        bool done = false;
        // Unescaped, the first value would become nick "bob" plus a separate soft parameter, and
        // the # in the second would start a fragment, which is not sent to a server.
        _server.LoadData(UrlType.Profile, _ => done = true, [new("nick", "bob&soft=99999"), new("q", "ü #1")]);
        _world.TickUntil(() => done, "the answer");
        var query = _backend.To(Profile).Single().Query;
        Assert.Equal(["user", "nick", "q"], query.Select(p => p.Key));
        Assert.Equal(["player one", "bob&soft=99999", "ü #1"], query.Select(p => p.Value));
        // The key stays out of the address, where proxies and access logs would keep it.
        Assert.Equal(Key, _backend.To(Profile).Single().Key);
        // The constructor's callback sets BuildViewerId, not SocialId, yet the same text has to
        // turn up here.
        Assert.Equal("player one", _server.Assets.SocialId.Value);
    }

    [Fact]
    public void A_bad_integer_ends_only_that_answers_handling()
    {
        // A number written as a string, such as "150", is accepted elsewhere in these tests;
        // "lots" cannot be converted, so handling stops before the handler is called.
        _backend.On(Profile, _ => Json.Of(("result", "ok"), ("soft", "lots")));
        bool called = false;
        _server.LoadData(UrlType.Profile, _ => called = true);
        _world.TickUntil(() => _world.Errors.Any(), "the failure");
        _world.Frames(3);
        Assert.False(called);
        Assert.Contains(_world.Errors, e => e.Contains("\"soft\" is not an integer", StringComparison.Ordinal));

        // Setting the path again replaces its scripted answer. The second request shows that the
        // server goes on handling answers after the failed one.
        _backend.On(Profile, _ => Json.Of(("result", "ok"), ("soft", 7)));
        _server.LoadData(UrlType.Profile, _ => called = true);
        _world.TickUntil(() => called, "the next answer");
        Assert.Equal(7, _server.Assets.SoftCurrency.Value);
    }

    [Fact]
    public void A_backend_that_cannot_be_reached_is_a_failure_not_a_crash()
    {
        string url = ClosedServerUrl();
        _server.SetServerUrl(url);
        bool failed = false;
        _server.PostData(UrlType.BuyItem, null, _ => { }, () => failed = true);
        _world.TickUntil(() => failed, "the failure");
    }

    [Fact]
    public void An_outage_is_told_once_with_the_address_and_its_end_once_when_the_backend_answers_again()
    {
        string url = ClosedServerUrl();
        _server.SetServerUrl(url);
        int failures = 0;
        // Three rounds of one GET and one POST make six refused requests, yet they must produce a
        // single warning between them.
        for (int i = 0; i < 3; i++)
        {
            _server.LoadData(UrlType.Profile, _ => { });
            _server.PostData(UrlType.BuyItem, null, _ => { }, () => failures++);
        }
        _world.TickUntil(() => failures == 3, "the failed posts");
        // The refused GETs have no callback; they end as soon as the posts do.
        for (int i = 0; i < 20; i++)
        {
            Thread.Sleep(5);
            _world.Frame();
        }

        Assert.True(_server.Connection.IsLost);
        // Refused connections are reported as an outage through the warning, not as an error for
        // each request.
        Assert.Empty(_world.Errors);
        // The split drops a detail in brackets at the end of the message, leaving the fixed part
        // to compare.
        Assert.Equal($"Cannot connect to the backend at {url}", Assert.Single(_world.Warnings).Split(" (")[0]);

        _backend.On(Profile, _ => Json.Of(("result", "ok")));
        // The move to a working address does not end the outage by itself in this test; the check
        // comes after an answer has arrived.
        _server.SetServerUrl(_backend.BaseUrl);
        bool answered = false;
        _server.LoadData(UrlType.Profile, _ => answered = true);
        _world.TickUntil(() => answered, "the answer");
        Assert.False(_server.Connection.IsLost);
        Assert.Single(_world.LogSink.Messages(LogLevel.Info), m => m == $"Connected to the backend at {_backend.BaseUrl} again.");
    }

    [Fact]
    public void The_key_never_reaches_the_log_even_when_the_answer_echoes_it()
    {
        // The two answers echo the request in different ways: this one is not JSON and repeats the
        // request target, while the next is valid JSON with the key inside a warning and inside a
        // soft value that is not an integer.
        _backend.On(Profile, r => "oops " + r.Target);
        _backend.On(Buy, r => Json.Of(("result", "ok"), ("warning", "your key is " + r.Field("key")), ("soft", "x" + r.Field("key"))));
        int failures = 0;
        _server.LoadData(UrlType.Profile, _ => { });
        _server.PostData(UrlType.BuyItem, null, _ => { }, () => failures++);
        _world.TickUntil(() => _world.Errors.Count() >= 3, "both failures");

        // Escaping turns & into %26 and = into %3D, so a search for the plain key alone would miss
        // an escaped copy.
        string encoded = Uri.EscapeDataString(Key);
        // Assert.All passes on an empty collection, so this first makes sure that there are log
        // messages to search.
        Assert.NotEmpty(_world.LogSink.Messages(LogLevel.Info));
        Assert.All(_world.LogSink.Entries, e =>
        {
            Assert.DoesNotContain(Key, e.Message, StringComparison.Ordinal);
            Assert.DoesNotContain(encoded, e.Message, StringComparison.Ordinal);
        });
        Assert.Contains(_world.LogSink.Messages(LogLevel.Info), m => m == "GET " + _backend.BaseUrl + Profile + "?user=player%20one");
    }

    [Fact]
    public void Using_an_owned_consumable_reports_it_and_a_refusal_is_logged()
    {
        // The asset calls below come straight from the test rather than from a frame, so the
        // engine is entered for the rest of the method.
        using var scope = _world.Engine.Enter();
        const string Use = "shop/use_item.php";
        _backend.On(Use, _ => Json.Of(("result", "No such item")));
        var assets = _server.Assets;
        var grenade = assets.Items.GetItem(70)!;
        assets.Purchases.AddItem(grenade);
        var extra = assets.Purchases.GetConsumable(grenade).CountUpgrade!;
        extra.Level = 1;
        assets.Purchases.UpdateConsumables();

        // Two removals are made with one grenade owned. Only the first may be reported, and the
        // count must stop at 0 instead of going to -1.
        assets.Purchases.RemoveItem(grenade);
        assets.Purchases.RemoveItem(grenade);
        _world.TickUntil(() => _world.Warnings.Contains("No such item"), "the refusal");
        var use = Assert.Single(_backend.To(Use));
        Assert.Equal("70", use.Field("item_id"));
        // The refusal does not give the grenade back: the count is still 0 after "No such item"
        // has been logged.
        Assert.Equal(0, assets.Purchases.GetConsumable(grenade).CountVariable!.Value);
    }

    /// <summary>An address where a server listened a moment ago: connections to it are refused.</summary>
    private static string ClosedServerUrl()
    {
        // BaseUrl is read before the using declaration disposes the server on return, so the
        // address is a real one that no longer has this listener.
        using var server = new LocalHttpServer(_ => null);
        return server.BaseUrl;
    }
}
