/*
 * Pins down how the menu manager stacks, shows, hides, closes and destroys menus, mostly by
 * comparing the exact order of entries in a journal. Each test gets its own MenuWorld, whose probe
 * menus write their hooks into that journal next to the manager's opened event. The static calls
 * such as MenuA.Open act on the engine whose scope is entered, so every test enters a scope before
 * it touches a menu. Tests usually build up a stack, clear the journal and then compare what a
 * single further step wrote. The later tests use the game's own text and loading popups in place
 * of probes.
 */
using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.UI;

public sealed class MenuManagerTests : IDisposable
{
    private readonly MenuWorld _menus = new();

    public void Dispose() => _menus.Dispose();

    [Fact]
    public void Opening_the_top_menu_again_only_calls_its_opened_hook()
    {
        using var scope = _menus.Engine.Enter();
        MenuA.Open();
        // Drops what the first opening wrote; otherwise the comparison below would mix both
        // openings.
        _menus.Journal.Clear();
        MenuA.Open();
        // There is neither a "shown" nor an "announced" entry: the menu was already active, and
        // reopening the top menu does not raise the opened event.
        Assert.Equal(["MenuA opened"], _menus.Journal);
        Assert.Single(_menus.Stack);
    }

    [Fact]
    public void A_full_screen_menu_hides_the_one_under_it_and_closing_it_brings_that_back()
    {
        using var scope = _menus.Engine.Enter();
        MenuA.Open();
        MenuD.Open();
        Assert.False(MenuA.Instance!.GameObject.ActiveSelf);
        // Each canvas is sorted by its place in the stack, so a menu opened later draws one step
        // above the one it covers.
        Assert.Equal(MenuA.Instance.Canvas!.SortOrder + 1, MenuD.Instance!.Canvas!.SortOrder);
        _menus.Journal.Clear();

        MenuD.Close();
        // MenuA is announced twice: once when it is made visible again, and once more after its
        // opened hook runs as the new top menu. A listener to the event must therefore cope with
        // repeats.
        Assert.Equal(["MenuD hidden", "MenuA shown", "MenuA announced", "MenuA opened", "MenuA announced"], _menus.Journal);
        Assert.True(MenuA.IsOnTop());
    }

    [Fact]
    public void A_popup_leaves_the_menu_under_it_shown()
    {
        using var scope = _menus.Engine.Enter();
        MenuA.Open();
        MenuB.Open();
        // MenuB is registered with disableUnderneath false, which is what keeps MenuA active here;
        // MenuD, with the flag set, hides it.
        Assert.True(MenuA.Instance!.GameObject.ActiveSelf);
        Assert.True(MenuB.IsOnTop());
    }

    [Fact]
    public void The_walk_down_the_stack_stops_at_the_first_full_screen_menu_both_ways()
    {
        using var scope = _menus.Engine.Enter();
        MenuA.Open();
        MenuB.Open();
        MenuC.Open();
        _menus.Journal.Clear();
        MenuD.Open();
        // The new menu is shown before the others are hidden, and hiding runs from the top down:
        // C, B, A. MenuB and MenuC do not hide what lies under them, so all three were still
        // visible.
        Assert.Equal(["MenuD shown", "MenuC hidden", "MenuB hidden", "MenuA hidden", "MenuD announced", "MenuD opened"], _menus.Journal);

        _menus.Journal.Clear();
        MenuD.Close();
        // Showing again also runs from the top down, with an announcement after each menu. The
        // opened hook goes to MenuC alone, as it is now on top, and a second announcement follows
        // it.
        Assert.Equal(
            ["MenuD hidden", "MenuC shown", "MenuC announced", "MenuB shown", "MenuB announced", "MenuA shown", "MenuA announced", "MenuC opened", "MenuC announced"],
            _menus.Journal);
    }

    [Fact]
    public void A_menu_that_ignores_the_manager_is_never_on_the_stack_and_closing_destroys_it()
    {
        using var scope = _menus.Engine.Enter();
        MenuA.Open();
        Floating.Open();
        Assert.False(Floating.IsOnTop());
        Assert.Equal([MenuA.Instance!], _menus.Stack);
        // Keeps the object in hand, because Instance is null after the menu is closed and could no
        // longer tell whether it was destroyed.
        var floating = Floating.Instance!;
        Floating.Close();
        _menus.World.Frame();
        Assert.False(floating.IsAlive);
        Assert.Null(Floating.Instance);
    }

    [Fact]
    public void A_closed_menu_is_kept_or_destroyed_as_its_flag_says()
    {
        using var scope = _menus.Engine.Enter();
        MenuA.Open();
        var kept = MenuA.Instance!;
        MenuA.Close();
        // MenuA has DestroyWhenClosed off, so closing deactivates the object and Instance still
        // refers to it.
        Assert.Same(kept, MenuA.Instance);
        Assert.False(kept.GameObject.ActiveSelf);

        TextPopupMenu.Show("hello", null);
        var popup = TextPopupMenu.Instance!;
        TextPopupMenu.Close();
        // Instance is cleared as soon as the popup closes, while the death of the object is
        // checked a frame later.
        Assert.Null(TextPopupMenu.Instance);
        _menus.World.Frame();
        Assert.False(popup.IsAlive);
    }

    [Fact]
    public void The_opened_event_is_per_engine()
    {
        using var other = new MenuWorld();
        // The scope ends with this statement, so the opening happens in the other engine and
        // nothing is left entered.
        using (other.Engine.Enter()) MenuA.Open();
        Assert.Equal(["MenuA shown", "MenuA announced", "MenuA opened"], other.Journal);
        Assert.Empty(_menus.Journal);
        using var scope = _menus.Engine.Enter();
        // The same static property now answers for this test's engine, where MenuA was never
        // opened.
        Assert.Null(MenuA.Instance);
    }

    [Fact]
    public void Misuse_is_logged_and_leaves_the_stack_as_it_was()
    {
        using var scope = _menus.Engine.Enter();
        MenuC.Close();
        Assert.Contains($"Trying to close menu {typeof(MenuC)} but Instance is null", _menus.World.Warnings);

        MenuA.Open();
        MenuB.Open();
        // MenuB lies above MenuA, so the manager refuses, logs an error and keeps both in their
        // order, top first.
        _menus.Manager.CloseMenu(MenuA.Instance!);
        Assert.Contains(_menus.World.Errors, e => e.StartsWith($"{typeof(MenuA)} cannot be closed because it is not on top of stack", StringComparison.Ordinal));
        Assert.Equal([MenuB.Instance!, MenuA.Instance!], _menus.Stack);

        _menus.Manager.CloseTopMenu();
        _menus.Manager.CloseTopMenu();
        // A third close for two menus: the stack is already empty, and the call returns without
        // throwing.
        _menus.Manager.CloseTopMenu();
        // Instance can still be passed here because a closed MenuA is kept, not destroyed.
        _menus.Manager.CloseMenu(MenuA.Instance!);
        Assert.Contains(_menus.World.Errors, e => e.StartsWith($"{typeof(MenuA)} cannot be closed because menu stack is empty", StringComparison.Ordinal));

        // No template exists for Unlisted, so opening it throws with the name of the type in the
        // message and leaves no half-made instance behind.
        var missing = Assert.Throws<MissingReferenceException>(Unlisted.Open);
        Assert.Contains(nameof(Unlisted), missing.Message);
        Assert.Null(Unlisted.Instance);
    }

    [Fact]
    public void Templates_get_their_start_of_game_call_once_and_never_count_as_live_menus()
    {
        using var scope = _menus.Engine.Enter();
        // The one call has already happened by now, since the MenuWorld constructor runs a frame
        // after creating the manager.
        Assert.Equal(1, _menus.Manager.GetTemplate<MenuA>().StartGameCalls);
        Assert.Null(MenuA.Instance);
        _menus.World.Frames(3);
        Assert.Equal(1, _menus.Manager.GetTemplate<MenuA>().StartGameCalls);
    }

    [Fact]
    public void The_text_popup_closes_on_its_button_then_runs_only_the_latest_action()
    {
        using var scope = _menus.Engine.Enter();
        MenuA.Open();
        var ran = new List<string>();
        TextPopupMenu.Show("first", () => ran.Add("first"));
        // The action records whether the popup is still there when it runs, which proves that the
        // button closes first and calls back afterwards. An action may therefore open the popup
        // again.
        TextPopupMenu.Show("second", () => ran.Add(TextPopupMenu.Instance is null ? "second after close" : "second while open"));
        Assert.Equal("second", TextPopupMenu.Instance!.Label.Content);
        Assert.True(MenuA.Instance!.GameObject.ActiveSelf);

        TextPopupMenu.Instance.Button.OnClick.Invoke();
        Assert.Equal(["second after close"], ran);
        Assert.True(MenuA.IsOnTop());
    }

    [Fact]
    public void The_window_fades_and_grows_in_over_its_animation_time_and_its_backdrop_closes_the_top_menu()
    {
        using var scope = _menus.Engine.Enter();
        MenuA.Open();
        LoadingPopupMenu.Show();
        var panel = LoadingPopupMenu.Instance!.GetComponent<BasicWindowPanel>()!;
        var group = panel.WindowCanvasGroup;
        var rect = group.GameObject.GetComponent<RectTransform>()!;
        _menus.World.Frame(0.1);
        Assert.Equal(0.4f, group.Alpha, 3);
        // After 0.1 s both values have covered 0.4 of their way: alpha from 0 to 0.4, scale from
        // 0.95 to 0.97.
        Assert.Equal(0.95f + 0.05f * 0.4f, rect.Scale.X, 3);
        _menus.World.Frames(3, 0.1);
        // At 0.4 s in total the animation is past its end; the comparison has no tolerance, so the
        // values must stop at exactly 1.
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, rect.Scale.Y);

        // The loading popup's backdrop is a click sink only; a panel wired to its backdrop closes whatever is on top.
        var backdrop = LoadingPopupMenu.Instance.GameObject.CreateChild("Outside").AddComponent<Button>();
        LoadingPopupMenu.Instance.GameObject.CreateChild("Second").AddComponent<BasicWindowPanel>(p =>
        {
            p.WindowCanvasGroup = group;
            p.Popup = backdrop;
        });
        // Gives the added panel a frame to start before its backdrop is clicked.
        _menus.World.Frame();
        _menus.Journal.Clear();
        backdrop.OnClick.Invoke();
        Assert.True(MenuA.IsOnTop());
        // Unlike the closing of the full-screen MenuD, this one brings MenuA back to the top
        // without calling its opened hook.
        Assert.DoesNotContain("MenuA opened", _menus.Journal);
    }
}
