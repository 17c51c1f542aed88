/*
 * Proves that static look-ups, such as singletons, menus, item titles and parameter names, follow
 * the engine that is current and not the one created or run last. Client builds an engine with its
 * own language, service and probe; the probe records what the statics return during frames, and
 * AnswersFor checks the same look-ups from outside a frame. The remaining tests cover code outside
 * every engine, a language choice carried over to a second engine, and the completeness of the
 * shipped localization.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Tests.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Core;

/// <summary>Several engines in one thread: static look-ups answer for the engine entered, whichever ran last.</summary>
public sealed class EngineScopingTests
{
    /// <summary>
    /// One object serves all the tests and engines here; only the language of the entered engine
    /// changes which title it gives.
    /// </summary>
    private static readonly Item Rifle = new()
    {
        Title = "Rifle",
        LocalizedTitle = new Skirmish.Game.Core.LocalizedText(new Dictionary<string, string> { ["en"] = "Rifle", ["ru"] = "Винтовка" }),
    };

    private sealed class Service : Singleton<Service>;

    /// <summary>What the game's own code finds while its engine runs a frame.</summary>
    private sealed class LookupProbe : Component
    {
        public List<(Service? Service, MenuManager? Menus, string Damage)> Seen { get; } = [];

        /// <summary>
        /// Reads the statics from inside the frame, so each entry shows which engine they resolved
        /// to at that moment.
        /// </summary>
        protected override void Update() => Seen.Add((Service.Instance, MenuManager.Instance, ParameterNames.Get("damage")));
    }

    /// <summary>
    /// The language is set in the initializer, before any frame runs, so the probe's first entry is
    /// already in it. The caller disposes the world.
    /// </summary>
    private static (MenuWorld World, Service Service, LookupProbe Probe) Client(Language language)
    {
        var world = new MenuWorld();
        world.Engine.AddSystem(new LocalizationService(LocalizationContent.LoadFolder(DataFiles.PathOf("localization")), world.Engine.Log) { Current = language });
        var service = world.Engine.CreateObject("Service").AddComponent<Service>();
        var probe = world.Engine.CreateObject("Probe").AddComponent<LookupProbe>();
        return (world, service, probe);
    }

    [Fact]
    public void Two_engines_alternating_in_one_thread_each_find_their_own_singletons_menus_and_localization()
    {
        var (red, redService, redProbe) = Client(Language.English);
        var (blue, blueService, blueProbe) = Client(Language.Russian);
        using (red)
        using (blue)
        {
            // Opening a menu is a static call, so it needs the right engine entered. Each scope
            // closes before the frames start, which leaves the frames to enter their engine by
            // themselves.
            using (red.Engine.Enter()) MenuA.Open();
            using (blue.Engine.Enter()) MenuB.Open();
            // Taking turns means each engine runs right after the other one, so a value left over
            // from the neighbour would appear in a probe's list.
            for (int i = 0; i < 3; i++)
            {
                red.World.Frame();
                blue.World.Frame();
            }
            Assert.All(redProbe.Seen, seen => Assert.Equal((redService, red.Manager, "Damage"), seen));
            Assert.All(blueProbe.Seen, seen => Assert.Equal((blueService, blue.Manager, "Урон"), seen));

            // Blue ran last; code of red's outside a frame still answers for red once red is entered.
            AnswersFor(red, redService, typeof(MenuA), "Rifle", "Accuracy");
            // Makes red the last engine to run, so that the check for blue is made under the same
            // condition as the one for red.
            red.World.Frame();
            AnswersFor(blue, blueService, typeof(MenuB), "Винтовка", "Точность");
            Assert.Empty(red.World.Errors.Concat(blue.World.Errors));
        }
    }

    private static void AnswersFor(MenuWorld world, Service service, Type topMenu, string rifle, string accuracy)
    {
        using var scope = world.Engine.Enter();
        Assert.Same(service, Service.Instance);
        Assert.Same(world.Manager, MenuManager.Instance);
        Assert.IsType(topMenu, MenuManager.Instance!.Top);
        Assert.Equal(rifle, Rifle.GetTitle());
        Assert.Equal(accuracy, ParameterNames.Get("accur"));
    }

    [Fact]
    public void Outside_every_engine_a_singleton_is_a_clear_error_and_texts_are_English()
    {
        using var world = new GameWorld();
        world.Engine.CreateObject("Service").AddComponent<Service>();
        world.Frame();

        // An engine exists and holds a Service, but nothing has entered it. Instance throws in
        // that case, while IsExist answers false, so code that may run outside an engine can ask
        // first.
        var error = Assert.Throws<InvalidOperationException>(() => Service.Instance);
        Assert.Contains("outside any engine", error.Message, StringComparison.Ordinal);
        Assert.False(Service.IsExist());
        Assert.Equal("Rifle", Rifle.GetTitle());
        // Without an engine the key itself comes back: "damage" here, against "Damage" from the
        // English texts in the test above.
        Assert.Equal("damage", ParameterNames.Get("damage"));
    }

    [Fact]
    public void The_language_chosen_in_the_game_is_back_after_a_restart()
    {
        var setup = GameSetup.Load("http://127.0.0.1:9");
        using (var first = new GameWorld())
        {
            GameScenes.Register(first.Engine, setup);
            first.Engine.GetSystem<ILocalization>().Current = Language.Russian;
            first.Frame();
            first.Engine.Shutdown();

            // The choice travels through the first world's root, which the second one is built on.
            // Nesting it in the first one's block means that the first is disposed only after the
            // restarted one.
            using var restarted = new GameWorld(first.Root);
            GameScenes.Register(restarted.Engine, setup);
            using var scope = restarted.Engine.Enter();
            Assert.Equal(Language.Russian, restarted.Engine.GetSystem<ILocalization>().Current);
            Assert.Equal("Винтовка", Rifle.GetTitle());
        }
    }

    [Fact]
    public void Every_shipped_text_and_image_key_is_in_both_languages()
    {
        var folder = DataFiles.PathOf("localization");
        var log = new Log();
        var sink = new MemoryLogSink();
        // The sink is attached before the service is built, so messages logged while it is being
        // constructed are caught as well.
        log.AddSink(sink);
        // Gathers the section and name of each entry across all the files. A key found in only one
        // language is thus still looked up in both, and Distinct drops the repeats.
        var keys = Directory.GetFiles(folder, "*.json")
            .SelectMany(file => System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement.EnumerateObject()
                .SelectMany(section => section.Value.EnumerateObject().Select(entry => (section.Name, entry.Name))))
            .Distinct().ToList();
        Assert.NotEmpty(keys);
        var localization = new LocalizationService(LocalizationContent.LoadFolder(folder), log);
        foreach (var language in Enum.GetValues<Language>())
        {
            localization.Current = language;
            foreach (var (section, key) in keys)
            {
                // Any section other than "texts" is treated as holding images.
                if (section == "texts") Assert.NotEmpty(localization.Get(key));
                else Assert.NotNull(localization.GetImage(key));
            }
        }
        // A single log entry of any level the sink receives fails the test, even when each look-up
        // returned something.
        Assert.Empty(sink.Entries);
    }
}
