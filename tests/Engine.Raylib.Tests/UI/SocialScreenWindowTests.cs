/*
 * Opens each progress or social screen in a real window, feeds it made-up server answers and
 * checks the screenshot for a dark background and light text. The test prepares the player's
 * assets, the templates and the menu objects, then leaves the opening to a component that calls
 * Fill on its first update, when the host is already running. Fill hands the answers directly to
 * the response methods that read them, in the key and value form built by Answer. Errors logged
 * along the way fail the test before the picture is examined.
 */
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.Game.Economy;
using Skirmish.Game.Social;
using Skirmish.Game.Ui;

namespace Skirmish.Engine.Raylib.Tests.UI;

/// <summary>The progress and social screens with data in them, drawn by the window host in both languages.</summary>
[Collection(WindowCollection.Name)]
public class SocialScreenWindowTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", "social-screens");

    /// <summary>
    /// The names must match the cases in Fill. "lobby" has no case of its own and is reached
    /// through the default branch, so a misspelled name would open the lobby too.
    /// </summary>
    public static TheoryData<string, Language> Screens() => MenuWindowEngine.InBothLanguages("achievements", "quests", "friends", "profile", "leaderboard", "lobby", "party", "findfriend", "rateus");

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void Each_screen_draws_its_data_on_the_dark_screen_colour(string screen, Language language)
    {
        Display.SkipIfMissing();
        string shot = Path.Combine(Folder, $"{screen}-{LanguageCodes.Of(language)}.png");
        var sink = new MemoryLogSink();
        var engine = MenuWindowEngine.Create(language, sink);
        var assets = PlayerAssets.Create(ItemCatalogueFile.Load());
        // The same id is used by the profile case and by Ann's rows in the leaderboard and party
        // answers, which makes those rows the player's own.
        assets.SocialId.Value = "77";
        (assets.NickName.Value, assets.Level.Value, assets.ExpCurrent.Value, assets.ExpMax.Value, assets.SoftCurrency.Value, assets.HardCurrency.Value) = ("Ann", 7, 120, 300, 1520, 35);
        var social = SocialAssets.Load();
        MenuTemplates.Register(engine, assets, social);
        // The object is created for all the screens because the party case goes through
        // ServerStatus.Instance.
        engine.CreateObject("ServerStatus").AddComponent<ServerStatus>(s => (s.Titles, s.Disable) = (StatusTitles.All, true));
        engine.CreateObject("MenuManager").AddComponent<MenuManager>(m => m.MenuTemplates = MenuTemplates.All);
        engine.CreateObject("Fill").AddComponent<FirstFrame>(f => f.Action = () => Fill(screen, social));

        var options = new RaylibHostOptions { Width = 1280, Height = 720, QuitAfterSeconds = 1.2, ScreenshotPath = shot, ScreenshotAfterSeconds = 1.0, Audio = false };
        using (var host = new RaylibHost(engine, options)) Assert.Equal(0, host.Run());

        Assert.True(!sink.Messages(LogLevel.Error).Any(), string.Join("\n", sink.Messages(LogLevel.Error)));
        var picture = Picture.Load(shot);
        // A point near the lower right corner stands for the background; it passes with red below
        // 40, green below 45 and blue below 55.
        var background = picture[1270, 700];
        Assert.True(background is { R: < 40, G: < 45, B: < 55 }, $"the dark screen colour: {Picture.Describe(background)}");
        // The lobby and the rating screen are exempt from the title check, but still have to show
        // light text in the larger area checked next.
        Assert.True(picture.AnyNearWhite(90, 0, 700, 90) || screen is "lobby" or "rateus", "the title in the bar");
        Assert.True(picture.AnyNearWhite(40, 110, 1240, 700), "the screen's texts");
    }

    /// <summary>
    /// The order of opening and answering differs between the cases: the quests and the lobby's
    /// reward count are set before the menu opens, while the achievements arrive when it is already
    /// open.
    /// </summary>
    private static void Fill(string screen, SocialAssets social)
    {
        switch (screen)
        {
            case "achievements":
                AchievementsMenu.Show();
                // Records are separated by semicolons and their fields by number signs; this value
                // holds six records of three fields.
                social.Achievements.ReadResponse(Answer(("achievements", "1#12#2;3#60#1;4#150#3;6#3#0;7#12#1;9#1#0")));
                break;
            case "quests":
                social.Quests.ReadResponse(Answer(("quests", "1#3;2#2;6#11")));
                QuestMenu.Show();
                break;
            case "friends":
                FriendsMenu.Show();
                // Instance is read after Show, which has to have created the menu by then. The
                // three rows end in different states, so the picture shows one of each.
                FriendsMenu.Instance!.UserListResponse(Answer(("users", "91#Bob#1450#12#Lobby;92#Кира#1210#9#Game;93#Dan#980#4#Offline")));
                break;
            case "profile":
                ProfileMenu.Show("77");
                ProfileMenu.Instance!.ProfileResponse(Answer(("nick", "Ann"), ("rating", "1520"), ("matches", "48"), ("wins", "27"), ("kills", "310"), ("deaths", "124"),
                    ("achievements", "1#12#2;3#60#1;4#150#3;6#3#0;7#260#3;9#1#1")));
                break;
            case "leaderboard":
                RateMenu.Show();
                RateMenu.Instance!.SetPage(0);
                // Builds ten rows by formula. Row 7 becomes 7#77#Ann#2110#1.8#23, which carries
                // the player's own id and name. The invariant culture keeps the decimal point from
                // turning into a comma on machines with other regional settings.
                social.Leaderboard.ReadResponse(Answer(("users", string.Join(';', Enumerable.Range(1, 10).Select(i =>
                    $"{i}#{70 + i}#{(i == 7 ? "Ann" : "Player" + i)}#{2600 - i * 70}#{(3.2 - i * 0.2).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)}#{30 - i}")))));
                break;
            case "party":
                ServerStatus.Instance!.SetParty(12, owner: true);
                CooperativeMenu.ReOpen();
                // The five rows end in five different states, beginning with the player's own row.
                CooperativeMenu.Instance!.UserListResponse(Answer(("users", "77#Ann#1520#7#You;91#Bob#1450#12#InGroup;92#Кира#1210#9#Lobby;94#Eve#1100#6#Game;93#Dan#980#4#Offline")));
                break;
            case "findfriend":
                FindFriendMenu.Show();
                FindFriendMenu.Instance!.NameInput.Text = "Bob";
                // The answer is passed straight to the handler, so the result appears without a
                // search being sent from here.
                FindFriendMenu.Instance.OnFound(Answer(("nickname", "Bob")));
                break;
            case "rateus":
                RateUsMenu.Show();
                // The contact form is opened before its fields are filled in.
                RateUsMenu.Instance!.OpenContact();
                (RateUsMenu.Instance.Email.Text, RateUsMenu.Instance.Message.Text) = ("ann@example.org", "The maps could be larger, and I would like a night version of the harbour.");
                break;
            default:
                social.Achievements.OwnRewardsCount = 2;
                Skirmish.Game.Lobby.LobbyMenu.Show();
                break;
        }
    }

    /// <summary>
    /// Puts result = ok in front of the given pairs, so a case lists just its own data:
    /// Answer(("nick", "Ann")) holds result = ok and nick = Ann.
    /// </summary>
    private static BackendAnswer Answer(params (string Key, string Value)[] values) =>
        new([new("result", "ok"), .. values.Select(v => new KeyValuePair<string, string>(v.Key, v.Value))]);

    private sealed class FirstFrame : Component
    {
        public Action Action { get; set; } = () => { };

        protected override void Update()
        {
            // The object removes itself after the action, so the screen is filled once. If the
            // action throws, the Destroy call is not reached.
            Action();
            Engine.Destroy(GameObject);
        }
    }
}
