using Skirmish.Engine;

namespace Skirmish.Game.Ui;

/// <summary>
/// The menu state of one engine: the live instance of each menu class, the menu manager and the
/// opened-menu event. Kept per engine, so that engines running side by side (tests, a second
/// local client) never see each other's menus.
/// </summary>
internal sealed class MenuRegistry : IMenuEvents, IEngineSystem
{
    private readonly Dictionary<Type, Menu> _instances = [];

    private MenuRegistry()
    {
    }

    public event Action<Menu> MenuOpened = delegate { };

    public MenuManager? Manager { get; internal set; }

    public static MenuRegistry Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static _ => new MenuRegistry());
    }

    /// <summary>The registry of the engine running on this thread.</summary>
    internal static MenuRegistry Current =>
        Of(GameEngine.Current ?? throw new InvalidOperationException("Menus were used with no engine running on this thread."));

    // A menu whose destruction is pending is gone already: opening its class again makes a new one.
    internal T? Get<T>() where T : Menu =>
        _instances.TryGetValue(typeof(T), out var menu) && menu.IsAlive && !menu.GameObject.IsDestroyPending ? (T)menu : null;

    internal void Set(Type type, Menu menu) => _instances[type] = menu;

    internal void Clear(Type type, Menu menu)
    {
        if (_instances.TryGetValue(type, out var current) && ReferenceEquals(current, menu)) _instances.Remove(type);
    }

    internal void RaiseOpened(Menu menu) => MenuOpened(menu);
}

/// <summary>Announces every menu that becomes visible.</summary>
internal interface IMenuEvents
{
    event Action<Menu> MenuOpened;
}

/// <summary>Marks the lobby menu and the menus derived from it.</summary>
internal interface ILobbyMenu
{
}
