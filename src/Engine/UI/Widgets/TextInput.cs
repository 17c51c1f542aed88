/*
 * Connects a TextEditBuffer, which owns the text, caret and selection, to the keyboard, the focus
 * and the Text that displays it. Focus is requested from UiSystem, and OnFocusGained and
 * OnFocusLost switch IsFocused, which gates typing, caret placement and drawing. Each focused
 * Update feeds typed text and then keys to the buffer, and afterwards compares the result with the
 * earlier text to refresh the display and notify once. Enter and Escape come last and give up the
 * focus.
 */
using System.Numerics;
using Skirmish.Engine.Input;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>
/// A one-line text field. A press focuses it and puts the caret there; while focused it takes the
/// typed text (any script the platform composes, Cyrillic included), Backspace, Delete, the arrows,
/// Home and End (with Shift to select), Ctrl+A/C/X/V, Enter to submit and Escape to cancel.
/// Losing the focus ends the edit.
/// </summary>
public sealed class TextInput : Selectable, IUiFocusable, IUiDrawable
{
    /// <summary>
    /// In seconds: a held key acts at once, again after 0.45, then about 25 times a second.
    /// </summary>
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;
    private const float BlinkPeriod = 1.06f;
    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private readonly TextEditBuffer _buffer = new();
    private Text? _text;
    /// <summary>
    /// The text Escape returns to.
    /// </summary>
    private string _textAtFocus = "";
    private Key _repeating;
    private float _repeatTimer;
    /// <summary>
    /// Place in the blink cycle; the caret shows in the first half, so setting 0 makes it visible
    /// at once.
    /// </summary>
    private float _blink;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Enter pressed: the text as it stands.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>The focus left the field (after Enter, Escape, or a press elsewhere).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Shows the text on one line, clipped to its rectangle; usually a child stretched over the field.</summary>
    public Text? TextComponent
    {
        get => _text;
        set
        {
            _text = value;
            if (value is null) return;
            // Caret offsets are measured along a single line, so wrapping has to be off.
            value.Wrap = false;
            value.Overflow = TextOverflow.Clip;
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public Color CaretColor { get; set; } = new(30, 30, 30);

    public Color SelectionColor { get; set; } = new(120, 170, 255, 140);

    public int CharacterLimit
    {
        get => _buffer.CharacterLimit;
        set
        {
            // Zero or below means no limit. The buffer does not trim when its limit shrinks, so
            // longer text is cut here through Text, which notifies listeners.
            _buffer.CharacterLimit = Math.Max(0, value);
            if (value > 0 && _buffer.Length > value) Text = _buffer.Text[..value];
        }
    }

    public string Text
    {
        get => _buffer.Text;
        set
        {
            string before = _buffer.Text;
            _buffer.Text = value;
            Show();
            // Compares what the buffer kept, not what was passed: with a limit of 3, assigning
            // "abcd" over "abc" raises nothing.
            if (_buffer.Text != before) OnValueChanged.Invoke(_buffer.Text);
        }
    }

    public int CaretPosition => _buffer.Caret;

    public int SelectionAnchor => _buffer.Anchor;

    public string SelectedText => _buffer.SelectedText;

    public bool IsFocused { get; private set; }

    protected override bool HasFocus => IsFocused;

    public void Focus() => UiSystem.Of(Engine).SetFocus(this);

    public void Unfocus()
    {
        var ui = UiSystem.Of(Engine);
        // Gives up only its own focus, so disabling this field leaves another field's edit alone.
        if (ReferenceEquals(ui.Focused, this)) ui.SetFocus(null);
    }

    public void OnFocusGained()
    {
        // An unusable field hands the focus back with IsFocused still false, so OnFocusLost raises
        // no OnEndEdit for it.
        if (!IsInteractable())
        {
            Unfocus();
            return;
        }
        IsFocused = true;
        _textAtFocus = _buffer.Text;
        _blink = 0f;
    }

    public void OnFocusLost()
    {
        if (!IsFocused) return;
        IsFocused = false;
        // Keeps a key held across the loss of focus from repeating when the field is focused
        // again.
        _repeating = Key.None;
        _buffer.MoveTo(_buffer.Caret, select: false);
        OnEndEdit.Invoke(_buffer.Text);
    }

    public override void OnPointerDown(PointerEventData pointer)
    {
        base.OnPointerDown(pointer);
        // The focus must already be here when this runs for the first press to place the caret.
        if (!IsFocused || TextComponent is null) return;
        var frame = TextComponent.RectTransform.Frame;
        bool extend = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        _buffer.MoveTo(TextComponent.IndexAtOffset(frame.ToLocal(pointer.Position).X), extend);
        _blink = 0f;
        KeepCaretInView();
    }

    protected internal override void Awake()
    {
        base.Awake();
        TextComponent ??= GameObject.GetComponentInChildren<Text>();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        Unfocus();
        base.OnDisable();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        _blink = (_blink + Time.UnscaledDeltaTime) % BlinkPeriod;
        // Compared after all input is handled, so several edits in a frame notify once, and edits
        // that cancel out not at all.
        string before = _buffer.Text;
        if (Input.TypedText.Length > 0) _buffer.Insert(Input.TypedText);
        HandleKeys();
        // Covers caret moves that leave the text alone; after an edit, Show repeats this with the
        // new content.
        KeepCaretInView();
        if (_buffer.Text != before)
        {
            _blink = 0f;
            Show();
            OnValueChanged.Invoke(_buffer.Text);
        }
        // A listener may have taken the focus away; Enter must then not submit.
        if (!IsFocused) return;
        if (Input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_buffer.Text);
            Unfocus();
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            // Writes to the buffer directly, so cancelling raises no OnValueChanged; OnEndEdit
            // then carries the restored text.
            _buffer.Text = _textAtFocus;
            Show();
            Unfocus();
        }
    }

    public void Draw(in UiDrawContext context, in UiFrame frame)
    {
        if (!IsFocused || TextComponent is null) return;
        var textFrame = TextComponent.RectTransform.Frame;
        float lineHeight = TextComponent.LineHeight;
        float top = (textFrame.Size.Y - lineHeight) * TextComponent.Alignment.Vertical();
        if (_buffer.HasSelection)
        {
            var from = textFrame.ToWorld(new Vector2(TextComponent.CaretOffset(_buffer.SelectionStart), top));
            var to = textFrame.ToWorld(new Vector2(TextComponent.CaretOffset(_buffer.SelectionEnd), top + lineHeight));
            // Scrolled-off characters have offsets outside the rectangle, so the highlight is
            // clipped to it.
            var selection = new UiRect(from.X, from.Y, to.X - from.X, to.Y - from.Y).Intersect(textFrame.WorldRect);
            context.Painter.FillRect(selection, context.Apply(SelectionColor));
        }
        if (_blink < BlinkPeriod / 2)
        {
            var caret = textFrame.ToWorld(new Vector2(TextComponent.CaretOffset(_buffer.Caret), top));
            // Two layout units wide but at least 1 after scaling: a scale of 0.25 would otherwise
            // give 0.5.
            float width = MathF.Max(1f, textFrame.Scale.X * 2f);
            context.Painter.FillRect(new UiRect(caret.X, caret.Y, width, lineHeight * textFrame.Scale.Y), context.Apply(CaretColor));
        }
    }

    private void HandleKeys()
    {
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        var clipboard = UiSystem.Of(Engine).Clipboard;
        if (control && Input.GetKeyDown(Key.A)) _buffer.SelectAll();
        if (control && (Input.GetKeyDown(Key.C) || Input.GetKeyDown(Key.X)) && _buffer.HasSelection)
        {
            // Copying comes before the cut, since deleting clears the selection.
            clipboard.SetText(_buffer.SelectedText);
            if (Input.GetKeyDown(Key.X)) _buffer.DeleteSelection();
        }
        // Insert turns pasted line breaks into spaces and applies the character limit.
        if (control && Input.GetKeyDown(Key.V)) _buffer.Insert(clipboard.GetText());
        if (Input.GetKeyDown(Key.Home)) _buffer.MoveHome(shift);
        if (Input.GetKeyDown(Key.End)) _buffer.MoveEnd(shift);
        foreach (var key in RepeatingKeys)
        {
            if (!Fires(key)) continue;
            switch (key)
            {
                case Key.Backspace: _buffer.Backspace(); break;
                case Key.Delete: _buffer.Delete(); break;
                case Key.Left: _buffer.MoveLeft(shift); break;
                case Key.Right: _buffer.MoveRight(shift); break;
            }
            _blink = 0f;
        }
    }

    /// <summary>True on the press, then again while held, after a delay, at the repeat rate.</summary>
    private bool Fires(Key key)
    {
        if (Input.GetKeyDown(key))
        {
            _repeating = key;
            _repeatTimer = RepeatDelay;
            return true;
        }
        // The latest press takes over, so only one key repeats at a time.
        if (_repeating != key) return false;
        if (!Input.GetKey(key))
        {
            _repeating = Key.None;
            return false;
        }
        _repeatTimer -= Time.UnscaledDeltaTime;
        if (_repeatTimer > 0f) return false;
        // Adding the interval keeps the overshoot: 0.01 left and a frame of 0.03 give -0.02, so
        // the next repeat is due in 0.02.
        _repeatTimer += RepeatInterval;
        return true;
    }

    /// <summary>Scrolls a text wider than its rectangle just enough to show the caret, and never past its ends.</summary>
    private void KeepCaretInView()
    {
        if (TextComponent is not { } text) return;
        float width = text.RectTransform.Frame.Size.X;
        // Adding ScrollX back gives positions that do not depend on the current scroll.
        float start = text.CaretOffset(0) + text.ScrollX, end = text.CaretOffset(_buffer.Length) + text.ScrollX;
        if (end - start <= width)
        {
            text.ScrollX = 0f;
            return;
        }
        float caret = text.CaretOffset(_buffer.Caret) + text.ScrollX;
        // With a width of 100 and the caret at 250, a scroll of 0 becomes 150, which puts the
        // caret at the right edge.
        float scroll = Math.Clamp(text.ScrollX, caret - width, caret);
        // After a deletion the old scroll may lie past the end: text from 0 to 160 in a width of
        // 100 allows at most 60.
        text.ScrollX = Math.Clamp(scroll, start, end - width);
    }

    private void Show()
    {
        // The content must be set before KeepCaretInView, which measures this component.
        if (TextComponent is not null) TextComponent.Content = _buffer.Text;
        if (Placeholder is not null) Placeholder.Enabled = _buffer.Length == 0;
        KeepCaretInView();
    }
}
