/*
 * Start links the layout found above this object with the slider and buttons found below it,
 * inactive ones included; without a layout it wires nothing.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Player;

/// <summary>The layout editor's bar: the size slider edits the selected button; save, reset and cancel act on all.</summary>
internal sealed class LayoutEditorPanel : Component
{
    private OnScreenLayout? _layout;
    private Slider? _size;

    protected override void Start()
    {
        _layout = GetComponentInParent<OnScreenLayout>(includeInactive: true);
        _size = GetComponentInChildren<Slider>(includeInactive: true);
        if (_layout is null) return;
        _size?.OnValueChanged.AddListener(value => { if (_layout.Selected is { } button) button.SizeValue = value; });
        // Set silently, or showing the new selection's size would fire the listener above and
        // write it back.
        _layout.SelectionChanged += button => _size?.SetValueWithoutNotify(button.SizeValue);
        foreach (var button in GameObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            // Matched by exact name: any button not called SAVE or RESET cancels.
            Action act = button.Name switch
            {
                "SAVE" => _layout.Save,
                "RESET" => _layout.ResetAll,
                _ => _layout.Cancel,
            };
            button.OnClick.AddListener(() => act());
        }
    }
}
