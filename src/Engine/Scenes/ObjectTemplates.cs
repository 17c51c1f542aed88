using System.Numerics;

namespace Skirmish.Engine;

/// <summary>Builds a fresh object tree under the given root; the lifecycle starts once it returns.</summary>
public delegate void TemplateBuilder(GameObject root);

/// <summary>Named factories for object trees (characters, weapons, menus, effects).</summary>
public sealed class ObjectTemplates
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, TemplateBuilder> _templates = new(StringComparer.Ordinal);

    internal ObjectTemplates(GameEngine engine) => _engine = engine;

    public IEnumerable<string> Names => _templates.Keys;

    public void Register(string name, TemplateBuilder build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!_templates.TryAdd(name, build)) throw new ArgumentException($"Template '{name}' is already registered.", nameof(name));
    }

    public bool Contains(string name) => _templates.ContainsKey(name);

    public GameObject Instantiate(string name) => Instantiate(name, Vector3.Zero, Quaternion.Identity);

    public GameObject Instantiate(string name, Vector3 position, Quaternion rotation) =>
        Instantiate(name, position, rotation, parent: null, scene: null);

    public GameObject Instantiate(string name, Transform parent) =>
        Instantiate(name, Vector3.Zero, Quaternion.Identity, parent, scene: null, localPose: true);

    /// <summary>
    /// Builds the template's tree, places it (world pose, or local to <paramref name="parent"/> with
    /// <paramref name="localPose"/>), then wakes it: every Awake sees the whole tree.
    /// </summary>
    public GameObject Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent, Scene? scene, bool localPose = false)
    {
        if (!_templates.TryGetValue(name, out var build)) throw new KeyNotFoundException($"Template '{name}' is not registered.");
        var target = scene ?? parent?.GameObject.Scene ?? _engine.Scenes.ActiveScene;
        var root = new GameObject(_engine, name, target, staged: true) { TemplateName = name };
        try
        {
            build(root);
        }
        catch
        {
            _engine.Lifecycle.DestroyNow(root);
            throw;
        }
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        if (localPose || parent is null) root.Transform.SetLocalPositionAndRotation(position, rotation);
        else root.Transform.SetPositionAndRotation(position, rotation);
        bool wasActive = root.ActiveInHierarchy;
        root.IsStaged = false;
        root.OnHierarchyActiveMaybeChanged(wasActive);
        return root;
    }
}
