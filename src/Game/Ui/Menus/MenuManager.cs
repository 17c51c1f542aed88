using Skirmish.Engine;

namespace Skirmish.Game.Ui;

/// <summary>
/// Keeps the open menus on a stack: hides what lies under a full-screen menu, draws the newest in
/// front, updates the top one each frame and announces every menu that becomes visible.
/// </summary>
internal sealed class MenuManager : Component
{
    private readonly Stack<Menu> _menuStack = new();
    private readonly List<Menu> _templates = [];
    private MenuRegistry _registry = null!;
    private GameObject? _templateHolder;

    /// <summary>Names of the object templates of the menus created on demand, each holding one menu class at its root.</summary>
    public string[] MenuTemplates { get; set; } = [];

    /// <summary>What the manager shows as soon as it exists (the connection screen).</summary>
    public Action? ShowFirstMenu { get; set; }

    /// <summary>The manager of the running engine: the one created last.</summary>
    public static MenuManager? Instance => MenuRegistry.Current.Manager;

    /// <summary>Raised for every menu that is pushed or made visible again; listeners must bear repeats.</summary>
    public static event Action<Menu> OnMenuOpened
    {
        add => MenuRegistry.Current.MenuOpened += value;
        remove => MenuRegistry.Current.MenuOpened -= value;
    }

    /// <summary>The open menus, top first.</summary>
    public IEnumerable<Menu> Stack => _menuStack;

    public Menu? Top => _menuStack.Count > 0 ? _menuStack.Peek() : null;

    public void OpenMenu(Menu instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (_menuStack.TryPeek(out var top))
        {
            if (ReferenceEquals(top, instance)) return;
            if (instance.DisableMenusUnderneath)
            {
                foreach (var menu in _menuStack)
                {
                    menu.GameObject.SetActive(false);
                    if (menu.DisableMenusUnderneath) break;
                }
            }
            if (instance.Canvas is { } canvas && top.Canvas is { } topCanvas) canvas.SortOrder = topCanvas.SortOrder + 1;
        }
        _menuStack.Push(instance);
        _registry.RaiseOpened(instance);
    }

    public void CloseMenu(Menu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (_menuStack.Count == 0)
        {
            Log.Error($"{menu.GetType()} cannot be closed because menu stack is empty ({menu})");
            return;
        }
        if (!ReferenceEquals(_menuStack.Peek(), menu))
        {
            Log.Error($"{menu.GetType()} cannot be closed because it is not on top of stack ({menu})");
            return;
        }
        CloseTopMenu();
        if (_menuStack.TryPeek(out var top))
        {
            top.OnOpened();
            _registry.RaiseOpened(top);
        }
    }

    /// <summary>Closes the top menu and shows the menus it covered; calls no <see cref="Menu.OnOpened"/>.</summary>
    public void CloseTopMenu()
    {
        if (!_menuStack.TryPop(out var closed)) return;
        if (closed.DestroyWhenClosed) Destroy(closed.GameObject);
        else closed.GameObject.SetActive(false);
        foreach (var menu in _menuStack)
        {
            menu.GameObject.SetActive(true);
            _registry.RaiseOpened(menu);
            if (menu.DisableMenusUnderneath) break;
        }
    }

    /// <summary>Takes a menu off the stack wherever it is and destroys it; on top, it closes as <see cref="CloseTopMenu"/> does.</summary>
    public void Discard(Menu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (IsOnTop(menu))
        {
            CloseTopMenu();
            return;
        }
        if (_menuStack.Contains(menu))
        {
            var kept = _menuStack.Where(m => !ReferenceEquals(m, menu)).Reverse().ToList();
            _menuStack.Clear();
            foreach (var open in kept) _menuStack.Push(open);
        }
        Destroy(menu.GameObject);
    }

    public bool IsOnTop(Menu? instance) => instance is not null && _menuStack.TryPeek(out var top) && ReferenceEquals(top, instance);

    /// <summary>A fresh copy of T's template under the manager; nothing is pushed.</summary>
    public T CreateInstance<T>() where T : Menu
    {
        var template = GetTemplate<T>();
        var created = Engine.Templates.Instantiate(template.GameObject.TemplateName!, Transform);
        return created.GetComponent<T>() ?? throw new InvalidOperationException($"The template '{template.GameObject.TemplateName}' lost its {typeof(T).Name}.");
    }

    /// <summary>The first template, in list order, whose menu is a T.</summary>
    public T GetTemplate<T>() where T : Menu
    {
        foreach (var template in _templates)
        {
            if (template is T match) return match;
        }
        throw new MissingReferenceException($"No menu template was found for the type {typeof(T).Name}.");
    }

    protected override void Awake()
    {
        _registry = MenuRegistry.Of(Engine);
        _registry.Manager = this;
        BuildTemplates();
        ShowFirstMenu?.Invoke();
    }

    protected override void Start()
    {
        foreach (var template in _templates) template.StartGame();
    }

    protected override void Update()
    {
        if (_menuStack.TryPeek(out var top)) top.UpdateState();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_registry.Manager, this)) _registry.Manager = null;
    }

    // Each template is built once under an inactive holder: it never wakes, so it stands for its class without being a live menu.
    private void BuildTemplates()
    {
        _templateHolder = GameObject.CreateChild("Templates");
        _templateHolder.SetActive(false);
        foreach (string name in MenuTemplates)
        {
            var root = Engine.Templates.Instantiate(name, _templateHolder.Transform);
            _templates.Add(root.GetComponent<Menu>() ?? throw new InvalidOperationException($"The menu template '{name}' has no menu at its root."));
        }
    }
}

/// <summary>A reference the editor data should have set is missing.</summary>
internal sealed class MissingReferenceException(string message) : Exception(message);
