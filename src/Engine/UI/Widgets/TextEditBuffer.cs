using System.Text;

namespace Skirmish.Engine.UI;

/// <summary>
/// One line of editable text with a caret and a selection (from <see cref="Anchor"/> to
/// <see cref="Caret"/>), held to a character limit. Typing replaces the selection.
/// </summary>
public sealed class TextEditBuffer
{
    private readonly StringBuilder _text = new();
    private string? _cached = "";

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Text
    {
        get => _cached ??= _text.ToString();
        set
        {
            _text.Clear();
            Append(Clean(value ?? ""), int.MaxValue);
            Caret = Anchor = _text.Length;
            _cached = null;
        }
    }

    public int Length => _text.Length;

    public int Caret { get; private set; }

    public int Anchor { get; private set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>Inserts at the caret, replacing the selection; what goes beyond the limit is dropped.</summary>
    public bool Insert(string typed)
    {
        string clean = Clean(typed);
        if (clean.Length == 0) return false;
        bool removed = DeleteSelection();
        int room = CharacterLimit > 0 ? CharacterLimit - _text.Length : int.MaxValue;
        if (room <= 0) return removed;
        string kept = Cut(clean, room);
        _text.Insert(Caret, kept);
        Caret = Anchor = Caret + kept.Length;
        _cached = null;
        return true;
    }

    public bool Backspace()
    {
        if (DeleteSelection()) return true;
        if (Caret == 0) return false;
        int from = StepBack(Caret);
        _text.Remove(from, Caret - from);
        Caret = Anchor = from;
        _cached = null;
        return true;
    }

    public bool Delete()
    {
        if (DeleteSelection()) return true;
        if (Caret >= _text.Length) return false;
        _text.Remove(Caret, StepForward(Caret) - Caret);
        _cached = null;
        return true;
    }

    public void MoveLeft(bool select) => MoveTo(HasSelection && !select ? SelectionStart : StepBack(Caret), select);

    public void MoveRight(bool select) => MoveTo(HasSelection && !select ? SelectionEnd : StepForward(Caret), select);

    public void MoveHome(bool select) => MoveTo(0, select);

    public void MoveEnd(bool select) => MoveTo(_text.Length, select);

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    public void MoveTo(int index, bool select)
    {
        Caret = Math.Clamp(index, 0, _text.Length);
        if (!select) Anchor = Caret;
    }

    public bool DeleteSelection()
    {
        if (!HasSelection) return false;
        int start = SelectionStart;
        _text.Remove(start, SelectionEnd - start);
        Caret = Anchor = start;
        _cached = null;
        return true;
    }

    private void Append(string text, int room)
    {
        int limit = CharacterLimit > 0 ? Math.Min(room, CharacterLimit) : room;
        _text.Append(Cut(text, limit));
    }

    /// <summary>At most <paramref name="max"/> chars, never half of a surrogate pair.</summary>
    private static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        int end = max > 0 && char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return text[..end];
    }

    // A surrogate pair is one character to the player: the caret never stands between its halves.
    private int StepBack(int index) =>
        index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : Math.Max(0, index - 1);

    private int StepForward(int index) =>
        index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : Math.Min(_text.Length, index + 1);

    /// <summary>One line: line breaks become spaces, other control characters go.</summary>
    private static string Clean(string text)
    {
        bool clean = true;
        foreach (char c in text) clean &= !char.IsControl(c);
        if (clean) return text;
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c is '\n' or '\r' or '\t') sb.Append(' ');
            else if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }
}
