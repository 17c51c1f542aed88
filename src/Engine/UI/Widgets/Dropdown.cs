/*
 * Keeps the option texts and the chosen index, and builds a temporary object tree while the list
 * is open. A click toggles between Show and Hide; Show creates a canvas with a clear, stretched
 * button that closes the list, then a panel with one button per option. An entry's button assigns
 * Value, which goes through Set to clamp, refresh the caption and notify, and then hides the list.
 */
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>
/// A choice among texts: the caption shows the chosen one; a click opens the list under the
/// control, in front of every canvas, and a click on an entry chooses it. A click anywhere else
/// closes the list unchanged.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = [];
    private int _value;
    /// <summary>
    /// Root of the open list. It can be destroyed from elsewhere while still referenced here, so
    /// IsAlive is tested as well as null.
    /// </summary>
    private GameObject? _list;

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    public IReadOnlyList<string> Options => _options;

    public float ItemHeight { get; set; } = 40f;

    public float FontSize { get; set; } = 22f;

    public Color ListColor { get; set; } = new(40, 44, 56);

    public Color ItemColor { get; set; } = new(60, 66, 82);

    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>Index of the chosen option; kept within the options.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => _list is { IsAlive: true };

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        // The index stays as it was, so the first option added to an empty control becomes the
        // chosen one without OnValueChanged. A list already open is not rebuilt.
        _options.AddRange(options);
        ShowCaption();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        ShowCaption();
    }

    public void OnPointerClick(PointerEventData pointer)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsExpanded || _options.Count == 0) return;
        var owner = GameObject.GetComponentInParent<Canvas>();
        _list = Engine.CreateObject(Name + " list");
        var canvas = _list.AddComponent<Canvas>();
        canvas.SortOrder = int.MaxValue - 1;
        if (owner is not null)
        {
            // Takes over the owner's scaling settings, so that item heights and font sizes match
            // the control's own units.
            canvas.ReferenceResolution = owner.ReferenceResolution;
            canvas.MatchWidthOrHeight = owner.MatchWidthOrHeight;
        }
        var blocker = _list.CreateChild("blocker").AddComponent<Image>();
        blocker.Color = Color.Clear;
        blocker.RectTransform.Stretch();
        blocker.GameObject.AddComponent<Button>().OnClick.AddListener(Hide);

        // World sizes are divided by the canvas scale to get layout units: at scale 2, a control
        // 300 wide with its bottom at 200 gets a panel 150 wide starting at 100.
        float scale = canvas.ScaleFactor;
        var below = RectTransform.WorldRect;
        var panel = _list.CreateChild("options").AddComponent<Image>();
        panel.Color = ListColor;
        panel.RectTransform.Place(below.X / scale, below.Bottom / scale, below.Width / scale, ItemHeight * _options.Count);
        for (int i = 0; i < _options.Count; i++) AddItem(panel, i, below.Width / scale);
    }

    public void Hide()
    {
        if (_list is { IsAlive: true }) Engine.Destroy(_list);
        _list = null;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCaption();
    }

    protected internal override void OnDisable()
    {
        // The list is not created as a child of this control, so it has to be removed explicitly.
        Hide();
        base.OnDisable();
    }

    private void AddItem(Image panel, int index, float width)
    {
        var item = panel.GameObject.CreateChild(_options[index]).AddComponent<Image>();
        item.Color = ItemColor;
        // Insets leave gaps between entries: at height 40, entry 2 starts at 81 and ends at 119,
        // and entry 3 starts at 121.
        item.RectTransform.Place(2f, index * ItemHeight + 1f, width - 4f, ItemHeight - 2f);
        var button = item.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() =>
        {
            // Listeners of OnValueChanged run while the list is still open. Choosing the current
            // entry only closes it.
            Value = index;
            Hide();
        });
        var label = item.GameObject.CreateChild("label").AddComponent<Text>();
        label.RectTransform.Stretch(left: 10f);
        label.Content = _options[index];
        label.FontSize = FontSize;
        label.Color = ItemTextColor;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Wrap = false;
    }

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. The empty case is separate because
        // Math.Clamp throws when the upper bound is below the lower.
        int clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (clamped == _value) return;
        _value = clamped;
        ShowCaption();
        if (notify) OnValueChanged.Invoke(clamped);
    }

    private void ShowCaption()
    {
        if (CaptionText is not null) CaptionText.Content = _options.Count == 0 ? "" : _options[_value];
    }
}
