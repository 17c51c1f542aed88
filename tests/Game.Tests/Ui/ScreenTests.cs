/*
 * Drives the connection screen and the lobby through frames of chosen length and reads back what
 * their widgets show. The constructor registers the map scenes and installs the menus with the
 * same PlayerAssets object the tests later write to, so a changed value reaches the screen through
 * that shared object. Each test enters the engine's scope, shows a menu through its static method
 * and then advances the world. Loading is played by a small operation whose progress and
 * completion the test sets by hand.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Core;
using Skirmish.Game.Lobby;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.UI;

/// <summary>The connection screen and the plain lobby, built from their templates under a menu manager.</summary>
public sealed class ScreenTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly PlayerAssets _assets = PlayerAssets.Create(TestCatalogue.Load());

    private readonly IReadOnlyList<MapDefinition> _maps = MapLibrary.Load();

    public ScreenTests()
    {
        MapScenes.Register(_world.Engine, _maps);
        MenuSetup.Install(_world, _assets);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Play_waits_for_a_match_and_can_be_pressed_again_after_ten_seconds()
    {
        using var scope = _world.Engine.Enter();
        LobbyMenu.Show();
        var lobby = LobbyMenu.Instance!;
        var asked = new List<int?>();
        lobby.PlayPressed += asked.Add;

        lobby.PlayButton.OnClick.Invoke();
        // Null asks for any map; that is the request while RandomMap has its starting value.
        Assert.Equal([null], asked);
        Assert.False(lobby.PlayButton.Interactable);
        Assert.Equal("0:00", lobby.PlayTimer!.Content);
        // 74 frames of 0.1 s make 7.4 s, shown as 0:07 because the fraction is dropped. The time
        // lies well between two whole seconds, so rounding in the sum cannot tip the result.
        _world.Frames(74, 0.1);
        Assert.Equal("0:07", lobby.PlayTimer.Content);
        // Now 10.4 s have passed, just beyond the ten-second wait.
        _world.Frames(30, 0.1);
        Assert.True(lobby.PlayButton.Interactable);
        // The button is checked before this frame and the timer text after it, since the text may
        // be cleared a frame later than the button is released.
        _world.Frame();
        Assert.Equal("", lobby.PlayTimer.Content);

        lobby.RandomMap = false;
        lobby.SceneIndex = 1;
        // With RandomMap off the request carries SceneIndex, here 1, in place of null.
        lobby.OnPlayPressed();
        Assert.Equal([null, 1], asked);
    }

    [Fact]
    public void The_lobby_shows_the_shared_values_as_they_change()
    {
        using var scope = _world.Engine.Enter();
        _assets.NickName.Value = "Ann";
        (_assets.Level.Value, _assets.ExpCurrent.Value, _assets.ExpMax.Value) = (7, 120, 300);
        (_assets.SoftCurrency.Value, _assets.HardCurrency.Value) = (1500, 35);
        LobbyMenu.Show();
        _world.Frame();
        // HardCurrency appears under "Gold" and SoftCurrency under "Dollar", so the last two
        // values are 35 and 1500 in that order.
        Assert.Equal(["Ann", "7", "120", "300", "35", "1500"], Shown("Nickname", "Level", "ExperienceCurrent", "ExperienceMax", "Gold", "Dollar"));
        // Experience 120 of 300 gives 0.4.
        Assert.Equal(0.4f, LobbyMenu.Instance!.GameObject.GetComponentInChildren<Slider>()!.Value, 4);

        _assets.HardCurrency.Value = 25;
        _world.Frame();
        Assert.Equal(["25"], Shown("Gold"));
    }

    [Fact]
    public void The_connection_screen_shows_the_scene_s_picture_and_the_mean_progress_and_gives_way_to_the_lobby()
    {
        using var scope = _world.Engine.Enter();
        var map = new Operation { Progress = 0.5f };
        ConnectionMenu.Show(map, 0);
        var screen = ConnectionMenu.Instance!;
        // Icon 0 belongs to the connection to the server, so the picture of scene 0 sits at index
        // 1.
        Assert.Same(screen.SceneIcons[1], screen.LoadingImage!.Sprite);
        Assert.Equal(_maps[0].Title.In(LanguageCodes.English), screen.SceneName!.Content);
        string firstTip = screen.Tip!.Content;
        Assert.StartsWith("Tip: ", firstTip);
        _world.Frame();
        Assert.Equal(0.5f, screen.ProgressFill!.FillAmount);
        Assert.True(screen.Progress!.ActiveSelf);

        var controller = new Operation();
        // Showing the screen again reuses the open instance: the checks below still read the same
        // variable.
        ConnectionMenu.Show(map, controller);
        Assert.Same(screen.SceneIcons[0], screen.LoadingImage.Sprite);
        Assert.Equal("Connecting to the server…", screen.SceneName.Content);
        Assert.NotEqual(firstTip, screen.Tip.Content);
        _world.Frame();
        // The mean of 0.5 for the map and 0 for the controller.
        Assert.Equal(0.25f, screen.ProgressFill.FillAmount);

        screen.AllowClose();
        _world.Frame();
        // Permission to close is not enough while either operation is unfinished.
        Assert.True(ConnectionMenu.IsOnTop());
        (map.IsDone, controller.IsDone) = (true, true);
        _world.Frame();
        Assert.Null(ConnectionMenu.Instance);
        Assert.True(LobbyMenu.IsOnTop());
    }

    /// <summary>
    /// Finds each text by its own name, or by the name "Amount" under a parent with the given name.
    /// A name that matches nothing makes First throw, so a renamed widget fails the test.
    /// </summary>
    private static List<string> Shown(params string[] names)
    {
        var root = LobbyMenu.Instance!.GameObject;
        return [.. names.Select(name => root.GetComponentsInChildren<Text>().First(t => t.Name == name || t.Transform.Parent?.GameObject.Name == name && t.Name == "Amount").Content)];
    }

    private sealed class Operation : IAsyncOperation
    {
        public bool IsDone { get; set; }
        public float Progress { get; set; }
    }
}
