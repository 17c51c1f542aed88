using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Ui;

/// <summary>The base of every screen and popup, driven by the scene's <see cref="MenuManager"/>.</summary>
internal abstract class Menu : Component
{
    /// <summary>On close: destroy the object (true) or only deactivate it.</summary>
    public bool DestroyWhenClosed { get; set; } = true;

    /// <summary>Opening this menu deactivates the menus under it, down to the first that has this flag too.</summary>
    public bool DisableMenusUnderneath { get; set; } = true;

    /// <summary>Never put on the stack; closing destroys the object at once.</summary>
    public bool IgnoreMenuManager { get; set; }

    /// <summary>Whether Tab, Enter and Escape drive this menu while it is on top; off for screens that read the keys themselves.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>The canvas the menu draws on; its sort order puts newer menus in front.</summary>
    public Canvas? Canvas => GetComponent<Canvas>();

    public abstract void OnBackPressed();

    /// <summary>After an open through the menu's class, and when it is on top again after a <see cref="MenuManager.CloseMenu"/>.</summary>
    public virtual void OnOpened()
    {
    }

    /// <summary>Once at program start, on the template (not a live instance): resets the shared data the menu shows.</summary>
    public virtual void StartGame()
    {
    }

    /// <summary>Every frame while the menu is on top.</summary>
    public virtual void UpdateState()
    {
    }
}
