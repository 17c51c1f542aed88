/*
 * Supplies the menu tests with probe menus that record their life cycle and with a small world to
 * open them in. MenuWorld registers one template per probe, adds the game's own popups, and
 * creates a manager that looks templates up by name. Probe hooks and the manager's opened event
 * both append to one journal, so their relative order can be compared. The constructor ends with a
 * frame and a cleared journal, so a test starts from an empty record.
 */
using Skirmish.Engine;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.UI;

/// <summary>A menu that writes what happens to it into a journal shared by the test: opened, shown, hidden, announced.</summary>
internal abstract class Probe<T> : Menu<T> where T : Probe<T>
{
    /// <summary>
    /// Register replaces this list with the world's journal; a probe left with its own list would
    /// record where no test looks.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    /// <summary>
    /// Counted per component, so a template and a live menu made from it each have their own
    /// number.
    /// </summary>
    public int StartGameCalls { get; private set; }

    public override void OnOpened() => Journal.Add(Name + " opened");

    public override void StartGame() => StartGameCalls++;

    protected override void OnEnable() => Journal.Add(Name + " shown");

    /// <summary>
    /// Closing a kept menu deactivates it, so this entry appears both when a menu is closed and
    /// when another covers it.
    /// </summary>
    protected override void OnDisable() => Journal.Add(Name + " hidden");
}

internal sealed class MenuA : Probe<MenuA>;
internal sealed class MenuB : Probe<MenuB>;
internal sealed class MenuC : Probe<MenuC>;
internal sealed class MenuD : Probe<MenuD>;
internal sealed class Floating : Probe<Floating>;
/// <summary>
/// Left out of the registrations in MenuWorld on purpose of the missing-template test: opening it
/// must fail.
/// </summary>
internal sealed class Unlisted : Probe<Unlisted>;

/// <summary>A scene with a menu manager whose templates are the probes, each with its flags.</summary>
internal sealed class MenuWorld : IDisposable
{
    public MenuWorld(bool menuDFullScreen = true)
    {
        // Uses the default disableUnderneath, which makes MenuA a full-screen menu like MenuD.
        Register<MenuA>(false);
        Register<MenuB>(false, disableUnderneath: false);
        Register<MenuC>(false, disableUnderneath: false);
        Register<MenuD>(false, disableUnderneath: menuDFullScreen);
        Register<Floating>(false, ignoreManager: true);
        Skirmish.Game.Content.MenuTemplates.Register(Engine, Skirmish.Game.Core.PlayerAssets.Create(Support.TestCatalogue.Load()));
        // These names must equal the keys the templates are registered under, which for probes is
        // the type name.
        Manager = Engine.CreateObject("MenuManager").AddComponent<MenuManager>(m =>
            m.MenuTemplates = ["MenuA", "MenuB", "MenuC", "MenuD", "Floating", Skirmish.Game.Content.MenuTemplates.TextPopup, Skirmish.Game.Content.MenuTemplates.LoadingPopup]);
        // Subscribed before the first frame; whatever start-up writes is then wiped by the clear
        // below.
        MenuRegistry.Of(Engine).MenuOpened += Announce;
        World.Frame();
        Journal.Clear();
    }

    public Support.GameWorld World { get; } = new();

    public GameEngine Engine => World.Engine;

    public MenuManager Manager { get; }

    public List<string> Journal { get; } = [];

    /// <summary>
    /// Copies the manager's stack, top menu first, so a list taken earlier does not change with
    /// later calls.
    /// </summary>
    public List<Menu> Stack => [.. Manager.Stack];

    public void Dispose()
    {
        // Comes before the world is disposed, as it still needs the engine to find the registry.
        MenuRegistry.Of(Engine).MenuOpened -= Announce;
        World.Dispose();
    }

    private void Announce(Menu menu) => Journal.Add(menu.Name + " announced");

    /// <summary>
    /// The flags are set while the template is built. By default a probe is kept when closed, hides
    /// what lies under it and obeys the manager.
    /// </summary>
    private void Register<T>(bool destroyWhenClosed, bool disableUnderneath = true, bool ignoreManager = false) where T : Probe<T>, new() =>
        Engine.Templates.Register(typeof(T).Name, root =>
        {
            root.AddComponent<Skirmish.Engine.UI.Canvas>();
            root.AddComponent<T>(m =>
            {
                m.Journal = Journal;
                m.DestroyWhenClosed = destroyWhenClosed;
                m.DisableMenusUnderneath = disableUnderneath;
                m.IgnoreMenuManager = ignoreManager;
            });
        });
}
