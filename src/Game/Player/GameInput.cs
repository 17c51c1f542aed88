using Skirmish.Engine;
using Skirmish.Engine.Input;

namespace Skirmish.Game.Player;

/// <summary>
/// The one place the game reads movement, look and action input, from the current engine's named buttons
/// and axes. Keys and on-screen controls both write to those names, so every binding is rebindable.
/// </summary>
internal static class GameInput
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string ViewX = "View X";
    public const string ViewY = "View Y";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Sprint = "Sprint";
    public const string Knife = "Knife";
    public const string Grenade = "Grenade";
    public const string Fire1 = "Fire1";
    public const string Fire2 = "Fire2";
    public const string Reload = "Reload";
    public const string Medkit = "Medkit";
    public const string Switch = "Switch";
    public const string Take = "Take";
    public const string Slot1 = "Slot1";
    public const string Slot2 = "Slot2";

    public static float GetHorizontalAxis() => Actions.GetAxis(Horizontal);

    public static float GetVerticalAxis() => Actions.GetAxis(Vertical);

    /// <summary>The look pad's turn, plus the mouse while it is held for play (cursor locked).</summary>
    public static float GetMouseAxisX() => Look(ViewX, MouseX);

    public static float GetMouseAxisY() => Look(ViewY, MouseY);

    public static bool GetJumpDown() => Actions.GetButtonDown(Jump);

    public static bool GetCrouchDown() => Actions.GetButtonDown(Crouch);

    public static bool GetSprint() => Actions.GetButton(Sprint);

    public static bool GetKnifeDown() => Actions.GetButtonDown(Knife);

    public static bool GetGrenadeButtonDown() => Actions.GetButtonDown(Grenade);

    public static bool GetGrenadeButtonUp() => Actions.GetButtonUp(Grenade);

    public static bool GetButtonDown(string name) => Actions.GetButtonDown(name);

    public static bool GetButton(string name) => Actions.GetButton(name);

    private static InputState State => (GameEngine.Current ?? throw new InvalidOperationException("Input was read outside any engine.")).Input;

    private static InputActions Actions => State.Actions;

    // A free cursor belongs to the menus: moving it to a button must not turn the view.
    private static float Look(string pad, string mouse)
    {
        var state = State;
        float value = state.Actions.GetAxis(pad);
        return state.CursorLocked ? value + state.Actions.GetAxis(mouse) : value;
    }
}
