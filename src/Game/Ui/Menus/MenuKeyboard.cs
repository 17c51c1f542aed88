/*
 * Turns Tab, Enter and Escape into actions on whichever menu MenuManager has on top. Update polls
 * the keys each frame and handles at most one of them; Move picks the next button, and Focus makes
 * the switch and keeps _focused and _focusMenu in step. Usable decides which buttons count, both
 * when moving and when pressing.
 */
using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Ui;

/// <summary>
/// The keyboard in the menus: Tab and Shift+Tab move the focus over the top menu's usable buttons
/// (shown as their hover look), Enter presses the focused one, Escape goes back.
/// </summary>
internal sealed class MenuKeyboard : Component
{
    private readonly List<Button> _buttons = [];
    private Button? _focused;
    private Menu? _focusMenu;

    public Button? Focused => _focused;

    protected override void Update()
    {
        var top = MenuManager.Instance?.Top;
        if (top is null || !top.KeyboardNavigation) return;
        if (!ReferenceEquals(top, _focusMenu)) Focus(null, top);
        var input = Engine.Input;
        if (UiSystem.Of(Engine).Focused is not null) return;
        if (input.GetKeyDown(Key.Escape))
        {
            // The focus goes first, because going back may close the menu and destroy the focused
            // button.
            Focus(null, null);
            top.OnBackPressed();
        }
        else if (input.GetKeyDown(Key.Tab))
        {
            Move(top, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
        }
        else if (input.GetKeyDown(Key.Enter) && _focused is { } button && Usable(button))
        {
            button.OnClick.Invoke();
        }
    }

    private void Move(Menu top, int step)
    {
        _buttons.Clear();
        top.GameObject.GetComponentsInChildren(_buttons);
        _buttons.RemoveAll(b => !Usable(b));
        if (_buttons.Count == 0) return;
        int index = _focused is null ? -1 : _buttons.IndexOf(_focused);
        // With no usable focus, Tab starts at the first button and Shift+Tab at the last. The
        // remainder in C# can be negative, hence the second one: with 3 buttons, from index 0 with
        // step -1, (-1 % 3 + 3) % 3 gives 2.
        int next = index < 0 ? (step > 0 ? 0 : _buttons.Count - 1) : ((index + step) % _buttons.Count + _buttons.Count) % _buttons.Count;
        Focus(_buttons[next], top);
    }

    private void Focus(Button? button, Menu? menu)
    {
        if (_focused is { IsAlive: true } old) old.OnPointerExit(null!);
        _focused = button;
        _focusMenu = menu;
        button?.OnPointerEnter(null!);
    }

    private static bool Usable(Button button) => button.IsAlive && button.IsActiveAndEnabled && button.IsInteractable() && !button.Name.Equals("Backdrop", StringComparison.Ordinal);
}
