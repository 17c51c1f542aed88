/*
 * Checks that a failed singleton lookup does not stick: once a Service becomes active, the next
 * lookup must return it. Tests first ask while no active Service exists, then make one appear, and
 * ask again. The ways of appearing are adding the component, switching its object on, and moving
 * it under an active parent.
 */
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Core;

/// <summary>A singleton looked up while there is none is found as soon as it appears, whichever way it appears.</summary>
public sealed class SingletonCacheTests
{
    private readonly TestWorld _world = new();

    private sealed class Service : Component;

    /// <summary>Looks the service up as it wakes, before the rest of its tree has woken.</summary>
    private sealed class Client : Component
    {
        public Service? Seen { get; private set; }

        protected internal override void Awake() => Seen = Engine.Singletons.Find<Service>();
    }

    /// <summary>
    /// These strings are both the case names and the keys of the switch in the test. A text
    /// matching neither named arm runs the move case, so a new way needs its own arm.
    /// </summary>
    public static TheoryData<string> Ways => ["added to an active object", "its object switched on", "its object moved under an active one"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_singleton_missed_before_is_found_once_it_appears(string way)
    {
        var engine = _world.Engine;
        var active = engine.CreateObject("active");
        var parked = engine.CreateObject("parked");
        parked.SetActive(false);
        // Only builds a delegate. Nothing is added until appear() runs, after the lookups that
        // must miss.
        Func<Service> appear = way switch
        {
            "added to an active object" => active.AddComponent<Service>,
            "its object switched on" => () => Switched(parked.AddComponent<Service>()),
            _ => () => Moved(parked.CreateChild("child").AddComponent<Service>(), active),
        };

        Assert.False(engine.Singletons.Exists<Service>());
        Assert.Null(engine.Singletons.Find<Service>());
        var service = appear();
        Assert.True(engine.Singletons.Exists<Service>());
        Assert.Same(service, engine.Singletons.Find<Service>());
    }

    [Fact]
    public void A_singleton_missed_before_is_found_from_its_own_tree_as_that_wakes()
    {
        var engine = _world.Engine;
        var parked = engine.CreateObject("parked");
        parked.SetActive(false);
        // The client's object is created before the service's, so its Awake asks while its sibling
        // may still be asleep.
        var client = parked.CreateChild("first").AddComponent<Client>();
        var service = parked.CreateChild("second").AddComponent<Service>();
        // The Service already exists here, but under an inactive parent it does not count as
        // found.
        Assert.Null(engine.Singletons.Find<Service>());

        parked.SetActive(true);
        Assert.Same(service, client.Seen);
    }

    private static Service Switched(Service service)
    {
        service.GameObject.SetActive(true);
        return service;
    }

    private static Service Moved(Service service, GameObject under)
    {
        // The child itself was never switched off, only its old parent was, so the move alone
        // makes it active.
        service.Transform.SetParent(under.Transform, worldPositionStays: false);
        return service;
    }
}
