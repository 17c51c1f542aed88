/*
 * Builds the lobby with its showcase stage and checks the figure's turning, its equipment and its
 * visibility. The constructor installs the menus, builds the stage, opens the lobby and runs
 * frames until the figure is out. Tests then act through the drag input, the selected items or the
 * menu stack, and run at least one frame before looking, because the figure follows these in its
 * updates. Rotator and Loadout search the active scene at each use.
 */
using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Content.Showcase;
using Skirmish.Game.Economy;
using Skirmish.Game.Lobby;
using Skirmish.Game.Lobby.Showcase;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Lobby;

/// <summary>The lobby's showcase scene with the shipped data: the figure's turntable, its loadout and when it stands.</summary>
public sealed class ShowcaseTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly GameSetup _setup = GameSetup.Load("http://127.0.0.1:9/");

    public ShowcaseTests()
    {
        MenuSetup.Install(_world, _setup.Assets);
        using (_world.Engine.Enter())
        {
            ShowcaseStageBuilder.Build(_world.Engine.Scenes.ActiveScene, _setup.Assets, _setup.Animations.Controller("humanoid"));
            // SetItemAt needs slots to write to, so the empty selection is padded to four.
            LobbyMenu.Show();
            // No profile is loaded: the loadout's four slots start empty.
            while (_setup.Assets.Selected.Count < 4) _setup.Assets.Selected.AddItem(null);
        }
        // The figure comes out once the lobby is on top, and starts on the frame after.
        _world.Frames(2);
    }

    public void Dispose() => _world.Dispose();

    private LobbyCharacterRotator Rotator => In(() => Find<LobbyCharacterRotator>());
    private ShowcaseLoadout Loadout => In(() => Find<ShowcaseLoadout>());

    [Fact]
    public void A_drag_turns_the_figure_and_a_release_lets_it_spin_on_and_come_to_rest()
    {
        var turn = ShowcaseTurn.Of(_world.Engine);
        float start = Rotator.Yaw;
        turn.Begin();
        for (int i = 0; i < 5; i++)
        {
            turn.Move(20f);
            _world.Frame();
        }
        float dragged = Rotator.Yaw;
        // Five moves of 20 make 100, and the figure turns against the sign of the drag. Delta can
        // compare the two only while the turn stays under half a circle.
        Assert.Equal(-100f * Rotator.Sensitivity, Delta(start, dragged), 0.01f);

        turn.End();
        _world.Frame();
        // The spin after release keeps the negative direction of the drag.
        Assert.True(Delta(dragged, Rotator.Yaw) < -1f, "the figure spins on the way it was dragged");
        // 180 frames give the spin time to die out. The yaw is then compared across 30 more
        // frames, with a spin of exactly zero, so a slow creep would fail.
        _world.Frames(180);
        float rest = Rotator.Yaw;
        _world.Frames(30);
        Assert.Equal(0f, Rotator.Spin);
        Assert.Equal(rest, Rotator.Yaw);
    }

    [Fact]
    public void The_figure_takes_a_newly_selected_weapon_and_helmet_at_once_and_keeps_them_when_a_slot_empties()
    {
        var assets = _setup.Assets;
        var rifle = assets.Items.Items.OfType<WeaponData>().First(w => w.Type.Name == "rifle");
        var helmet = assets.Items.Items.OfType<ShieldData>().First();
        In(() =>
        {
            assets.Selected.SetItemAt(assets.Selected.MainWeaponSlot, rifle);
            assets.Selected.SetItemAt(assets.Selected.ShieldSlot, helmet);
            // In takes a function with a result, so an action returns a dummy 0.
            return 0;
        });
        _world.Frame();
        // The model is held on to so that its removal can be checked once another weapon has
        // replaced it.
        var first = Loadout.WeaponModel;
        Assert.Same(rifle, Loadout.Weapon);
        Assert.Equal(rifle.ObjectTemplate, first?.Name);
        Assert.Same(helmet, Loadout.Helmet);
        Assert.NotNull(Loadout.HelmetModel);

        // A different rifle goes into the same slot while the helmet is cleared, so one change
        // must show and the other must not.
        var other = assets.Items.Items.OfType<WeaponData>().First(w => w.Type.Name == "rifle" && !ReferenceEquals(w, rifle));
        In(() =>
        {
            assets.Selected.SetItemAt(assets.Selected.MainWeaponSlot, other);
            assets.Selected.ClearShield();
            return 0;
        });
        _world.Frames(2);
        Assert.Equal(other.ObjectTemplate, Loadout.WeaponModel?.Name);
        var caption = In(() => LobbyMenu.Instance!.GameObject.GetComponentInChildren<ShowcaseCaption>()!);
        Assert.Equal(other.GetTitle(), caption.Title.Content);
        Assert.False(first!.IsAlive, "the old weapon leaves the hand");
        // Emptying the shield slot leaves the figure wearing the last helmet, model included.
        Assert.Same(helmet, Loadout.Helmet);
        Assert.True(Loadout.HelmetModel!.IsAlive);
    }

    [Fact]
    public void The_figure_stands_only_while_the_lobby_is_on_top()
    {
        // Kept in a variable so that the same object is checked through hiding and showing.
        var figure = Loadout.GameObject;
        Assert.True(figure.ActiveSelf);
        In(() => { ArsenalMenu.Show(); return 0; });
        _world.Frame();
        Assert.False(figure.ActiveSelf);
        In(() => { MenuManager.Instance!.CloseTopMenu(); return 0; });
        _world.Frame();
        Assert.True(figure.ActiveSelf);
    }

    /// <summary>
    /// The signed shortest turn between two angles, from -180 up to but not including 180. From 350
    /// to 10 the difference is -340; adding 540 gives 200, and taking off 180 leaves 20. The 540
    /// keeps the second remainder from being negative, as % in C# takes the sign of its left side.
    /// </summary>
    private static float Delta(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    /// <summary>
    /// Includes inactive objects, so the figure is found while it is hidden. First throws if the
    /// scene has no such component.
    /// </summary>
    private T Find<T>() where T : Component =>
        _world.Engine.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponentInChildren<T>(includeInactive: true)).First(c => c is not null)!;

    private T In<T>(Func<T> ask)
    {
        using var scope = _world.Engine.Enter();
        return ask();
    }
}
