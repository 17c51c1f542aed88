/*
 * Finds a tab's button and image and keeps a single tab selected among those under its parent. A
 * click, or Start on the first child, runs Select, which sets IsSelected on each tab and calls the
 * subclass's SetStatus to draw it. SetStatus also runs on tabs whose state did not change, so it
 * must bear repeats.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Ui;

/// <summary>A tab button: the tabs under one parent behave as a radio group.</summary>
internal abstract class ButtonTabView : Component
{
    private readonly List<ButtonTabView> _siblings = [];

    public Button Button { get; private set; } = null!;
    public Image? Image { get; private set; }
    public RectTransform ButtonRect { get; private set; } = null!;
    public RectTransform? ImageRect { get; private set; }

    public bool AddOnClickListener { get; set; } = true;
    public bool SelectFirstTab { get; set; } = true;
    public bool InvokeOnClickAtStart { get; set; }

    /// <summary>Whether this tab was the one selected last among its siblings.</summary>
    public bool IsSelected { get; private set; }

    public abstract void SetStatus(bool selected);

    /// <summary>Selects this tab and deselects every other tab under the same parent.</summary>
    public void Select()
    {
        _siblings.Clear();
        // Inactive tabs are included, so a hidden one is deselected too; with no parent the tab is
        // a group of its own.
        var parent = Transform.Parent;
        if (parent is null) _siblings.Add(this);
        else parent.GameObject.GetComponentsInChildren(_siblings, includeInactive: true);
        foreach (var tab in _siblings)
        {
            tab.IsSelected = ReferenceEquals(tab, this);
            tab.SetStatus(tab.IsSelected);
        }
    }

    protected override void Awake()
    {
        Button = GetComponent<Button>() ?? GetComponentInChildren<Button>(includeInactive: true)
            ?? throw new MissingReferenceException($"{this} has no button.");
        Image = GetComponent<Image>() ?? GetComponentInChildren<Image>(includeInactive: true);
        ButtonRect = Button.RectTransform;
        ImageRect = Image?.RectTransform;
        // Without this listener a click does not select the tab, and other code has to call
        // Select.
        if (AddOnClickListener) Button.OnClick.AddListener(Select);
    }

    protected override void Start()
    {
        if (!SelectFirstTab || Transform.GetSiblingIndex() != 0) return;
        Select();
        // Runs the click's other listeners too; with AddOnClickListener set, Select runs a second
        // time.
        if (InvokeOnClickAtStart) Button.OnClick.Invoke();
    }
}
