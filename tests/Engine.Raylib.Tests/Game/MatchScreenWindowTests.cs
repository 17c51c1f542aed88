/*
 * A room is filled with six network clients and four bots, and the local client is then handed to
 * an engine whose screens are drawn over a map and checked by counting coloured pixels. FillRoom
 * and AddBots must finish before the engine is built, because the screens read players and scores
 * from the local client's room. Inside the engine, Staging calls Open on its first update to set
 * the match values and show the wanted screen, and Flash shortly before the picture. Pump drives
 * the clients by hand during the filling; after that only the local one is run, by the engine.
 */
using System.Numerics;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.UI;
using Skirmish.Game.Bots;
using Skirmish.Game.Content;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Economy;
using Skirmish.Game.Hud;
using Skirmish.Game.Match;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;
using Skirmish.Game.Ui;
using Skirmish.Game.Weapons;
using Skirmish.Realtime;
using Skirmish.Realtime.Server;
using Skirmish.Realtime.Transport.Memory;

namespace Skirmish.Engine.Raylib.Tests.Game;

/// <summary>
/// The match's screens drawn by the window host over a map, with a room of six players and four bots: the match
/// display, the score board, the death screen, the result screen and the pause window, at the reference size in
/// English and at full HD in Russian.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MatchScreenWindowTests : IDisposable
{
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "skirmish-tests", "match-screens");
    /// <summary>
    /// Open finds players by these names, so they must differ. The position here is one less than
    /// in FillRoom's list, where the local player comes first.
    /// </summary>
    private static readonly string[] Others = ["Anna", "Boris", "Chen", "Фёдор", "Emil"];
    /// <summary>
    /// The position in this list is the bot's slot number in the roster.
    /// </summary>
    private static readonly (string Name, Team Side, int Damage, int Kills, int Deaths)[] Bots =
        [("Rook", Team.Red, 260, 2, 1), ("Viper", Team.Blue, 175, 1, 2), ("Sable", Team.Red, 40, 0, 3), ("Kestrel", Team.Blue, 390, 4, 0)];
    private readonly string _data = Path.Combine(Path.GetTempPath(), "skirmish-match-screens", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Gives twelve cases, six screens at two sizes; the language is not listed because the test
    /// derives it from the width.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string screen in (string[])["display", "board", "dead", "result", "reward", "pause"])
        {
            data.Add(screen, 1280, 720);
            data.Add(screen, 1920, 1080);
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void Each_match_screen_draws_its_numbers_over_the_map(string screen, int width, int height)
    {
        Display.SkipIfMissing();
        var network = new MemoryNetwork();
        using var rooms = new RoomServer("eu", network.CreateServer(), new RoomServerOptions());
        rooms.Start();
        var local = new RealtimeClient(network.CreateClient());
        var others = Others.Select(_ => new RealtimeClient(network.CreateClient())).ToList();
        // Done with bare clients before any engine exists, so the engine starts with a local
        // player who is already in a full room.
        FillRoom(rooms.Address, local, others);

        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var (engine, setup) = MatchWindowEngine.Create(_data, log: log);
        // Passes on the client that has joined, and with it the room and all its players.
        NetworkBridge.Install(engine, local);
        using (engine.Enter())
        {
            GameScenes.Register(engine, setup);
            // The wide size also selects Russian, so each screen is drawn in both languages
            // without doubling the cases.
            engine.GetSystem<LocalizationService>().Current = width > 1280 ? Language.Russian : Language.English;
            var spawn = MapScenes.Of(engine).Get("plaza").RedSpawns[0];
            var rig = engine.Templates.Instantiate(FirstPersonRig.TemplateName, spawn.Position, Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(spawn.Yaw), 0f, 0f));
            var menus = engine.CreateObject("MenuManager");
            // The templates are set as the manager is created, since Open shows menus from the
            // first update on.
            menus.AddComponent<MenuManager>(m => m.MenuTemplates = MenuTemplates.All);
            menus.AddComponent<Staging>(f =>
            {
                // Opening waits for an update of the running window, when the manager on the same
                // object is in place, and is not done here during set-up.
                f.First = () => Open(screen, setup, rig, local);
                f.Later = () => Flash(local);
            });
            // Both the rig and the menus are created before the map is loaded and have to survive
            // the change of scene.
            engine.DontDestroyOnLoad(rig);
            engine.DontDestroyOnLoad(menus);
            engine.Scenes.LoadScene("plaza");
        }
        string shot = Path.Combine(ShotFolder, $"{screen}-{width}x{height}.png");
        // Flash is due 1.3 seconds after the first update, the picture at 1.6 and the end at 1.8,
        // which leaves the notices about 0.3 seconds to be seen.
        using (var host = new RaylibHost(engine, new RaylibHostOptions { Width = width, Height = height, QuitAfterSeconds = 1.8, ScreenshotPath = shot, ScreenshotAfterSeconds = 1.6, Audio = false }))
            Assert.Equal(0, host.Run());
        // The clients are closed before the checks, so a failed check does not leave them open.
        local.Dispose();
        foreach (var other in others) other.Dispose();

        Assert.True(!sink.Messages(LogLevel.Error).Any(), string.Join("\n", sink.Messages(LogLevel.Error)));
        var picture = Picture.Load(shot);
        float scale = width / 1280f;
        // Positions below are written for a picture 1280 wide. At 1920 the scale is 1.5, so Px(20)
        // is 30; both sizes have the same shape, so one factor serves for width and height.
        int Px(float units) => (int)(units * scale);
        bool White(Raylib_cs.Color c) => c.R > 215 && c.G > 215 && c.B > 215;
        switch (screen)
        {
            case "display":
                // The box is measured from the bottom edge: at 1280x720 it spans 20 to 350 across
                // and 608 to 700 down.
                Assert.True(picture.Count(Px(20), height - Px(112), Px(330), Px(92), White) > 80, "health and armour numbers at the bottom left");
                Assert.True(picture.Count(width / 2 - Px(172), Px(12), Px(344), Px(56), White) > 80, "the clock and scores at the top");
                // Measured from the right edge. Each of the three kills staged in Open pairs a red
                // player with a blue one, so every entry holds an enemy's name for the red local
                // player.
                Assert.True(picture.Count(width - Px(416), Px(14), Px(400), Px(108), c => c.R > 200 && c.B < 120 && c.G < 140) > 40, "the kill feed's enemy names");
                break;
            case "board":
                // Only the left half is counted, at 1280x720 from 70 to 630 across and 160 to 460
                // down, as the local team's table stands there.
                Assert.True(picture.Count(width / 2 - Px(570), height / 2 - Px(200), Px(560), Px(300), White) > 400, "the local team's names and numbers");
                break;
            case "dead":
                Assert.True(picture.Count(0, height - Px(170), width, Px(170), c => c.R > 200 && c.G < 110) > 150, "the killer's name in red");
                Assert.True(picture.Count(width / 2 - Px(180), Px(90), Px(360), Px(110), White) > 150, "the respawn count-down");
                break;
            case "pause":
                Assert.True(picture.Count(width / 2 + Px(156), height / 2 - Px(153), Px(44), Px(44), White) > 40, "the speaker of the sound switch at the window's top right");
                Assert.True(picture.Count(width / 2 - Px(160), height / 2 - Px(80), Px(320), Px(60), White) > 100, "the resume button's caption");
                break;
            case "reward":
                Assert.True(picture.Count(Px(330), Px(130), Px(620), Px(140), c => c.G > 150 && c.R < 140) > 150, "the dollars won in green");
                Assert.True(picture.Count(Px(300), Px(300), Px(680), Px(150), White) > 100, "the items won");
                break;
            // The "result" case lands here, as would any screen name without a case of its own.
            default:
                Assert.True(picture.Count(0, Px(24), width, Px(80), c => c.R > 220 && c.G > 170 && c.B < 110) > 300, "the victory title in gold");
                Assert.True(picture.Count(Px(30), Px(230), Px(590), Px(220), White) > 150, "the rows of the local team");
                break;
        }
    }

    // Everyone joins one room with sides, damage, kills and levels; the local player plays red.
    private static void FillRoom(string address, RealtimeClient local, List<RealtimeClient> others)
    {
        // The local client comes first, so it has index 0: that makes it red and gives it the
        // first damage value.
        var all = others.Prepend(local).ToList();
        local.Connect(address, "window-tests", "Player");
        for (int i = 0; i < others.Count; i++) others[i].Connect(address, "window-tests", Others[i]);
        // All must be connected before the room is made, and the room must exist before the others
        // join by its name; hence a wait after each step.
        Pump(all, () => all.All(c => c.State >= ClientState.Connected));
        local.CreateRoom("match", new RoomOptions { MaxPlayers = 10 });
        Pump(all, () => local.State == ClientState.InRoom);
        foreach (var other in others) other.JoinRoom("match");
        Pump(all, () => all.All(c => c.State == ClientState.InRoom));
        int[] damage = [210, 340, 95, 150, 480, 60];
        // Even positions play red, so the sides are three against three. The numbers follow from
        // the index: the second client, Anna, is blue with 340 damage, a score of 3, 1 assist, 2
        // deaths, level 5 and ping 37.
        for (int i = 0; i < all.Count; i++)
        {
            var client = all[i];
            var me = client.LocalPlayer!;
            client.SetSide(me, i % 2 == 0 ? Team.Red : Team.Blue);
            client.SetDamage(me, damage[i]);
            client.SetScore(me, damage[i] / 100);
            client.SetAssist(me, i % 3);
            client.SetDeath(me, (i + 1) % 4);
            client.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerNetProps.Level] = 3 + i * 2, [PlayerNetProps.Ping] = 28 + i * 9 });
        }
        // Looks at the local client's copy of the room, since that is what the screens read. Side
        // and ping are the first and the last values each client sets.
        Pump(all, () => local.CurrentRoom!.Players.All(p => p.GetSide() != Team.None && p.Properties.ContainsKey(PlayerNetProps.Ping)));
        AddBots(local, all);
    }

    // The master's bots in the room's properties, each with its damage, kills and deaths.
    private static void AddBots(RealtimeClient master, List<RealtimeClient> all)
    {
        // The local client made the room and acts as its master, so the roster writes through it.
        var roster = new BotRoster(master, static _ => { });
        for (int slot = 0; slot < Bots.Length; slot++) roster.Add(slot, Bots[slot].Name, Bots[slot].Side, 22);
        // Every bot must be present in the room before damage is booked to it.
        Pump(all, () => BotRoster.Entries(master.CurrentRoom!).Count == Bots.Length);
        for (int slot = 0; slot < Bots.Length; slot++) roster.AddDamage(BotIds.Of(slot), Bots[slot].Damage);
        // Damage is gathered for all bots first and sent on with this one call.
        roster.FlushDamage();
        for (int slot = 0; slot < Bots.Length; slot++)
        {
            // One death at a time, each seen in the roster before the next is added: Sable's three
            // wait for 1, then 2, then 3. A bot with none skips the loop.
            for (int death = 0; death < Bots[slot].Deaths; death++)
            {
                roster.AddDeath(slot);
                Pump(all, () => roster.TryGet(slot, out var entry) && entry.Deaths == death + 1);
            }
            for (int kill = 0; kill < Bots[slot].Kills; kill++)
            {
                // Scores and damage go by the bot's id, made from its slot, whereas deaths take
                // the plain slot.
                roster.AddScore(BotIds.Of(slot));
                Pump(all, () => roster.TryGet(slot, out var entry) && entry.Score == kill + 1);
            }
        }
        // Ends only when every client, not just the master, sees the bots' damage add up to 865.
        Pump(all, () => all.All(c => c.CurrentRoom is { } room && BotRoster.Entries(room).Sum(b => b.Damage) == Bots.Sum(b => b.Damage)));
    }

    /// <summary>
    /// Services all clients in turn on this thread until the condition holds, as no engine runs
    /// them yet. It gives up after 10 seconds of real time, so a stuck join ends in an exception
    /// and not in a hang.
    /// </summary>
    private static void Pump(List<RealtimeClient> clients, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the window test's room did not fill");
            foreach (var client in clients) client.Service();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Runs inside the engine's first update. It fills the match display for every screen and then
    /// opens the wanted window over it; "display" has no case in the switch and shows the match
    /// display alone.
    /// </summary>
    private static void Open(string screen, GameSetup setup, GameObject rig, RealtimeClient local)
    {
        var match = setup.Match;
        var players = local.CurrentRoom!.Players.ToList();
        // Looks players up by nickname, so it does not depend on the order of the room's list; a
        // missing name throws.
        RoomPlayer Other(int i) => players.First(p => p.Nickname == Others[i]);
        (match.GameTime.Value, match.RedTeamScore.Value, match.BlueTeamScore.Value, match.IsRedTeam.Value) = (83, 7, 5, true);
        // Has to come before the lines below, which use the menu's Instance.
        GameMenu.Show(edit: false);
        var menu = GameMenu.Instance!;
        (menu.Bars.Health.Value, menu.Bars.Shield.Value, menu.Bars.MaxShield.Value) = (64, 30, 50);
        // Inactive objects are searched too, because a weapon of the rig may be switched off at
        // this moment.
        var clip = rig.GetComponentInChildren<WeaponClip>(includeInactive: true)!;
        (clip.MaxBulletsInClip.Value, clip.BulletsInClip.Value, clip.BulletsLeft.Value) = (30, 24, 90);
        menu.Ammo.Clip = clip;
        menu.KillFeed.OnKill(new KillInfo(Other(0).ActorNumber, Other(1).ActorNumber, 22));
        menu.KillFeed.OnKill(new KillInfo(local.LocalPlayer!.ActorNumber, Other(0).ActorNumber, 10));
        menu.KillFeed.OnKill(new KillInfo(Other(3).ActorNumber, Other(2).ActorNumber, 50));
        menu.KillFeed.WeaponIcon = id => ItemIcons.For(setup.Catalogue.Get(id));
        // Stamped with the current game time, so that the marker counts as fresh.
        menu.Markers.OnDamage(new DamageRecord(menu.Engine.Time.GameTime, 130f, Letal: false));
        var rifle = setup.Catalogue.Get(22);
        switch (screen)
        {
            case "board":
                PlayerListMenu.Show();
                break;
            case "dead":
                match.RespawnTime.Value = 1.4f;
                DeadMenu.Show(ScoreRow.Of(Other(3)), rifle);
                break;
            case "result":
                GameResultMenu.Show(Result.Win);
                break;
            case "pause":
                GamePauseMenu.Show();
                break;
            case "reward":
                (match.RewardMatch.Value, match.RewardWin.Value, match.RewardFirstWin.Value, match.RewardExp.Value) = (120, 60, 0, 85);
                // Item 70 is given twice on purpose of the count, so the reward list also has to
                // deal with a repeated item.
                foreach (int id in new[] { 22, 70, 70, 80 }) match.RewardItems.AddItem(setup.Catalogue.Get(id));
                GameResultMenu.Show(Result.Win);
                // Shown after the result screen, so that it lies on top of it.
                GameRewardMenu.Show();
                break;
        }
    }

    // Just before the picture: the short-lived notices of a kill.
    private static void Flash(RealtimeClient local)
    {
        // Does nothing when no match display is up.
        if (GameMenu.Instance is not { } menu) return;
        var victim = local.CurrentRoom!.Players.First(p => p.Nickname == Others[0]);
        menu.KillNotification.Show(new MineKill(victim.ActorNumber, MineKillType.Kill, null, Head: true));
        menu.HitMarker.OnHit();
    }

    /// <summary>
    /// Calls First once on its first update and Later 1.3 seconds after that. Both default to empty
    /// actions, so an unset one does no harm.
    /// </summary>
    private sealed class Staging : Component
    {
        private bool _started;

        public Action First { get; set; } = () => { };

        public Action Later { get; set; } = () => { };

        protected override void Update()
        {
            if (_started) return;
            // Set before First is called, so that an exception there cannot make it run again on
            // the next frame.
            _started = true;
            First();
            Invoke(Later, 1.3f);
        }
    }
}
