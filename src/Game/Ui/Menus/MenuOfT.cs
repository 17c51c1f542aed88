namespace Skirmish.Game.Ui;

/// <summary>A concrete menu class: at most one live instance, opened and closed through the class.</summary>
internal abstract class Menu<T> : Menu where T : Menu<T>
{
    /// <summary>The live instance of this class in the running engine, or none.</summary>
    public static T? Instance => MenuRegistry.Current.Get<T>();

    public static void Open()
    {
        var manager = RequireManager();
        var instance = Instance;
        if (instance is null) instance = manager.CreateInstance<T>();
        else instance.GameObject.SetActive(true);
        if (!instance.IgnoreMenuManager) manager.OpenMenu(instance);
        instance.OnOpened();
    }

    public static void Close()
    {
        var instance = Instance;
        if (instance is null)
        {
            Skirmish.Engine.GameEngine.Current?.Log.Warning($"Trying to close menu {typeof(T)} but Instance is null");
            return;
        }
        if (instance.IgnoreMenuManager)
        {
            instance.Engine.Destroy(instance.GameObject);
            return;
        }
        RequireManager().CloseMenu(instance);
    }

    /// <summary>False also while there is no manager yet (the splash scene).</summary>
    public static bool IsOnTop() => MenuRegistry.Current.Manager?.IsOnTop(Instance) ?? false;

    public override void OnBackPressed() => Close();

    protected override void Awake() => MenuRegistry.Of(Engine).Set(typeof(T), this);

    protected override void OnDestroy() => MenuRegistry.Of(Engine).Clear(typeof(T), this);

    private static MenuManager RequireManager() =>
        MenuRegistry.Current.Manager ?? throw new InvalidOperationException($"{typeof(T).Name} needs a MenuManager in the loaded scenes.");
}

/// <summary>A menu shown and hidden without arguments.</summary>
internal abstract class SimpleMenu<T> : Menu<T> where T : SimpleMenu<T>
{
    public static void Show() => Open();

    public static void Hide() => Close();
}
