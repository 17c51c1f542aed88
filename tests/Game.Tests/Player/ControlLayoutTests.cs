/*
 * Checks that on-screen buttons keep their position and size in the settings, that editing selects
 * a button instead of pressing it, and that the controls stay hidden until they are switched on.
 * Build creates a player HUD, gives its buttons a version and loads their saved rectangles; Jump
 * then picks the button under test. Settings keys join name, version and field, so a second HUD in
 * the same world finds what the first one saved. Pointer tests go through Press and Release, which
 * share Point.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Player;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Player;

public class ControlLayoutTests
{
    [Fact]
    public void A_saved_layout_comes_back_under_its_name_and_version_and_a_reset_leaves_the_store_alone()
    {
        using var world = new GameWorld();
        var settings = world.Platform.Settings;
        var first = Build(world, version: 0);
        world.Frame();
        var jump = Jump(first);
        Assert.Equal("Jump, ver0, posX", jump.Key("posX"));
        jump.AnchoredPosition = new Vector2(-120f, 80f);
        jump.Size = 1.5f;
        first.GetComponentInChildren<OnScreenLayout>(includeInactive: true)!.Save();
        Assert.Equal(-120f, settings.GetFloat("Jump, ver0, posX"));
        Assert.Equal(80f, settings.GetFloat("Jump, ver0, posY"));
        Assert.Equal(1.5f, settings.GetFloat("Jump, ver0, scale"));

        // Only the settings connect this second HUD to the first, so matching values prove that
        // they were stored and read back.
        var next = Jump(Build(world, version: 0));
        Assert.Equal(new Vector2(-120f, 80f), next.AnchoredPosition);
        Assert.Equal(1.5f, next.Size);
        next.ResetRect();
        Assert.Equal(new Vector2(-300f, -110f), next.AnchoredPosition);
        Assert.Equal(1f, next.Size);
        // The reset changes the live button alone; the saved 1.5 stays and would apply again at
        // the next load.
        Assert.Equal(1.5f, settings.GetFloat("Jump, ver0, scale"));

        // Version 1 looks under "ver1" keys, where nothing has been saved, so the button keeps its
        // default place.
        var bumped = Jump(Build(world, version: 1));
        Assert.Equal(new Vector2(-300f, -110f), bumped.AnchoredPosition);
    }

    [Fact]
    public void Position_needs_both_coordinates_but_a_saved_size_applies_alone()
    {
        using var world = new GameWorld();
        // No posY is stored, so this 50 must be ignored rather than combined with the default y;
        // the scale needs no partner and still applies.
        world.Platform.Settings.SetFloat("Jump, ver0, posX", 50f);
        world.Platform.Settings.SetFloat("Jump, ver0, scale", 2f);
        var jump = Jump(Build(world, version: 0));
        Assert.Equal(new Vector2(-300f, -110f), jump.AnchoredPosition);
        Assert.Equal(2f, jump.Size);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(1f / 3f, 1f)]
    public void The_size_slider_spans_half_to_double(float slider, float size)
    {
        using var world = new GameWorld();
        var jump = Jump(Build(world, version: 0));
        jump.SizeValue = slider;
        // The rows fit size = 0.5 + 1.5 * slider: a third of the way gives 0.5 + 0.5 = 1, the
        // normal size. Reading SizeValue back checks the inverse.
        Assert.Equal(size, jump.Size, 4);
        Assert.Equal(slider, jump.SizeValue, 4);
    }

    [Fact]
    public void While_editing_a_press_selects_the_button_without_pressing_it()
    {
        using var world = new GameWorld();
        // The "Jump" action queried below is defined by the bindings file, so it is loaded before
        // the HUD is used.
        world.Engine.Input.Actions.Configure(Engine.Input.InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", "input.json")));
        var hud = Build(world, version: 0);
        var layout = hud.GetComponentInChildren<OnScreenLayout>(includeInactive: true)!;
        world.Frame();
        var jump = Jump(hud);
        using (world.Engine.Enter())
        {
            // The controls start hidden, so they are shown before editing begins and a press can
            // land on them.
            layout.SetShown(true);
            layout.BeginEditing();
        }
        Press(world, jump);
        world.Frame();
        Assert.Same(jump, layout.Selected);
        Assert.False(world.Engine.Input.GetButton("Jump"));
        // The mouse button has to come up before the next Press, which would otherwise be no new
        // press at all.
        Release(world, jump);
        using (world.Engine.Enter()) layout.Cancel();
        Press(world, jump);
        world.Frame();
        Assert.True(world.Engine.Input.GetButton("Jump"));
        // The mouse is still down over the button, so hiding the HUD must itself let go of the
        // action.
        hud.SetActive(false);
        world.Frame();
        Assert.False(world.Engine.Input.GetButton("Jump"));
    }

    [Fact]
    public void The_controls_are_hidden_unless_the_setting_shows_them()
    {
        using var world = new GameWorld();
        var hud = Build(world, version: 0);
        world.Frame();
        var controls = hud.Transform.Find("OnScreenControls/Controls")!.GameObject;
        Assert.False(controls.ActiveSelf);
        // SetShown acts at once, without a frame, and also stores the choice as 1 under ShowKey.
        using (world.Engine.Enter()) hud.GetComponentInChildren<OnScreenLayout>(includeInactive: true)!.SetShown(true);
        Assert.True(controls.ActiveSelf);
        Assert.Equal(1, world.Platform.Settings.GetInt(OnScreenLayout.ShowKey));
    }

    private static GameObject Build(GameWorld world, int version)
    {
        // The scope lasts until the method returns, so the whole HUD is built and loaded with this
        // engine entered.
        using var scope = world.Engine.Enter();
        var root = world.Engine.CreateObject("hud");
        Game.Content.PlayerHud.Build(root, new CharacterAimData());
        // The version is part of each settings key, so it has to be set before LoadSavedRect runs.
        foreach (var button in root.GetComponentsInChildren<InputButton>(includeInactive: true)) button.Version = version;
        foreach (var button in root.GetComponentsInChildren<InputButton>(includeInactive: true))
        {
            // The default comes first because loading only replaces what was saved; a button
            // without saved values is left at its default.
            button.ResetRect();
            button.LoadSavedRect();
        }
        return root;
    }

    // The pointer as the window sees it: the mouse over the button's centre, down or up.
    private static void Press(GameWorld world, InputButton button) => Point(world, button, down: true);

    private static void Release(GameWorld world, InputButton button) => Point(world, button, down: false);

    /// <summary>
    /// Moves the mouse to the button's current centre, so a button that was moved or resized is
    /// still hit, then runs a frame for the change to be processed.
    /// </summary>
    private static void Point(GameWorld world, InputButton button, bool down)
    {
        var input = world.Engine.Input;
        input.SetMousePosition(button.GetComponent<RectTransform>()!.WorldRect.Center);
        input.SetMouseButton(Engine.Input.MouseButton.Left, down);
        world.Frame();
    }

    /// <summary>
    /// Inactive objects are included because the controls are hidden by default; Single fails if
    /// the name is missing or used twice.
    /// </summary>
    private static InputButton Jump(GameObject hud) =>
        hud.GetComponentsInChildren<InputButton>(includeInactive: true).Single(b => b.Name == "Jump");
}
