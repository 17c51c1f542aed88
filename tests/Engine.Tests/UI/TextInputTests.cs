/*
 * Exercises a single-line text field through simulated keys, typed text, clicks and the clipboard,
 * plus the edit buffer on its own for the character limit. Field builds a 400 by 40 box at (100,
 * 100) with a text child and a log that records the field's three events in the order they fire.
 * Input reaches the field during a frame, which the UiWorld helpers run, whereas setting Text
 * takes effect directly. Caret and scroll expectations rest on a fixed width of 10 units a
 * character.
 */
using Skirmish.Engine.Input;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Tests.UI;

public class TextInputTests
{
    /// <summary>
    /// A limit of 0 means no limit: the scrolling test types 50 characters with it. The listeners
    /// share one list, so a test can check the order between different events as well as their
    /// values.
    /// </summary>
    private static (UiWorld Ui, TextInput Field, List<string> Log) Field(int limit = 0)
    {
        var ui = new UiWorld();
        var box = UiWorld.Panel(ui.Canvas(), "field", 100, 100, 400, 40);
        var text = UiWorld.Add<Text>(UiWorld.Child(box, "text", 0, 0, 400, 40));
        text.Wrap = false;
        text.FontSize = 20; // 10 units a character with the headless measurer
        var field = UiWorld.Add<TextInput>(box);
        field.CharacterLimit = limit;
        var log = new List<string>();
        field.OnValueChanged.AddListener(v => log.Add("changed:" + v));
        field.OnSubmit.AddListener(v => log.Add("submit:" + v));
        field.OnEndEdit.AddListener(v => log.Add("end:" + v));
        return (ui, field, log);
    }

    [Fact]
    public void Typing_backspace_and_the_character_limit()
    {
        var (ui, field, log) = Field(limit: 8);
        ui.Type("abc");
        Assert.Equal("", field.Text); // not focused: typing goes nowhere

        ui.Click(120, 120);
        Assert.True(field.IsFocused);
        ui.Type("Привет");
        // Six characters are in and four more arrive, so just the first two of " мир" fit.
        ui.Type(" мир");
        Assert.Equal("Привет м", field.Text); // cut at 8
        ui.Tap(Key.Backspace);
        ui.Tap(Key.Backspace);
        Assert.Equal("Привет", field.Text);
        Assert.Equal("Привет", field.TextComponent!.Content);
        ui.Tap(Key.Left);
        ui.Tap(Key.Left);
        // The caret stands after "Прив", so Delete removes the "е" behind it and the next typed
        // letter goes into the same place.
        ui.Tap(Key.Delete);
        Assert.Equal("Привт", field.Text);
        ui.Type("Ё");
        Assert.Equal("ПривЁт", field.Text);
        ui.Tap(Key.Home);
        ui.Type(">");
        ui.Tap(Key.End);
        ui.Type("!");
        Assert.Equal(">ПривЁт!", field.Text);
        ui.Type("x");
        Assert.Equal(">ПривЁт!", field.Text); // full
        Assert.Equal("changed:>ПривЁт!", log[^1]);
    }

    /// <summary>
    /// The limit counts UTF-16 units, and the emoji takes two. After "ab" the third unit would be
    /// half of it, so the whole pair is dropped; after "a" the pair fills units two and three and
    /// the "b" is cut.
    /// </summary>
    [Theory]
    [InlineData("ab\U0001F600", "ab")]       // the pair would only half fit
    [InlineData("a\U0001F600b", "a\U0001F600")]
    public void The_limit_never_keeps_half_of_a_surrogate_pair(string typed, string kept)
    {
        var buffer = new TextEditBuffer { CharacterLimit = 3 };
        buffer.Insert(typed);
        Assert.Equal(kept, buffer.Text);
        // Assigning Text goes through the same cut as Insert, so neither way in can leave a broken
        // pair.
        buffer.Text = typed;
        Assert.Equal(kept, buffer.Text);
    }

    [Fact]
    public void Selection_is_replaced_by_typing_and_copied_cut_and_pasted()
    {
        var (ui, field, _) = Field();
        field.Text = "hello world";
        field.Focus();
        ui.Tap(Key.Home);
        // Shift keeps the selection's start at the beginning while the caret moves five places,
        // which selects "hello".
        for (int i = 0; i < 5; i++) ui.Tap(Key.Right, shift: true);
        Assert.Equal("hello", field.SelectedText);
        ui.Tap(Key.C, control: true);
        Assert.Equal("hello", ui.Ui.Clipboard.GetText());
        ui.Type("bye");
        Assert.Equal("bye world", field.Text);

        ui.Tap(Key.A, control: true);
        ui.Tap(Key.X, control: true);
        Assert.Equal("", field.Text);
        // The line break becomes a space, so the words stay apart, while the bell character
        // vanishes without one.
        ui.Ui.Clipboard.SetText("line one\nline two\u0007");
        ui.Tap(Key.V, control: true);
        Assert.Equal("line one line two", field.Text); // one line, control characters dropped
    }

    [Fact]
    public void Paste_respects_the_limit()
    {
        var (ui, field, _) = Field(limit: 5);
        field.Focus();
        ui.Ui.Clipboard.SetText("1234567890");
        ui.Tap(Key.V, control: true);
        Assert.Equal("12345", field.Text);
    }

    [Fact]
    public void Enter_submits_escape_restores_and_a_press_elsewhere_ends_the_edit()
    {
        var (ui, field, log) = Field();
        field.Focus();
        ui.Type("Nick");
        ui.Tap(Key.Enter);
        Assert.False(field.IsFocused);
        // Text typed in one frame raises one change event, and Enter reports the submit before the
        // end of the edit.
        Assert.Equal(["changed:Nick", "submit:Nick", "end:Nick"], log);

        log.Clear();
        field.Focus();
        ui.Type("name");
        ui.Tap(Key.Escape);
        Assert.Equal("Nick", field.Text);
        // Escape brings back the text held when the field took the focus, and the end event
        // carries that restored text, not "name".
        Assert.Equal("end:Nick", log[^1]);

        log.Clear();
        // The press is 1 unit into the text, or 0.1 of a character, which rounds to caret position
        // 0. Unlike Escape, the press elsewhere further down keeps what was typed.
        ui.Click(101, 110); // focuses with the caret before the first character
        ui.Type("!");
        ui.Click(900, 600); // on nothing
        Assert.False(field.IsFocused);
        Assert.Equal("end:!Nick", log[^1]);
    }

    [Fact]
    public void A_press_puts_the_caret_at_the_nearest_character()
    {
        var (ui, field, _) = Field();
        field.Text = "abcdef";
        ui.Click(100 + 34, 110); // focuses, 3.4 characters in
        // 34 units are 3.4 characters, and the nearest boundary is 3.
        Assert.Equal(3, field.CaretPosition);
        ui.Type("X");
        Assert.Equal("abcXdef", field.Text);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay()
    {
        var (ui, field, _) = Field();
        field.Text = new string('a', 40);
        field.Focus();
        // The key is set directly because Tap would release it after one frame, and the repeat
        // needs it held.
        ui.Engine.Input.SetKey(Key.Backspace, true);
        ui.World.Frames(10, 0.03); // 0.3 s: only the first press
        Assert.Equal(39, field.Text.Length);
        ui.World.Frames(10, 0.04); // past the delay: one more per frame
        // The range allows 3 to 9 deletions in these ten frames, so the test does not depend on
        // the exact length of the delay.
        Assert.InRange(field.Text.Length, 30, 36);
        ui.Engine.Input.SetKey(Key.Backspace, false);
        ui.Frame();
        // The count is taken after a frame with the key up, so that later frames show whether the
        // repeat has really stopped.
        int left = field.Text.Length;
        ui.World.Frames(5);
        Assert.Equal(left, field.Text.Length);
    }

    [Fact]
    public void An_unusable_field_does_not_take_the_focus()
    {
        var (ui, field, _) = Field();
        field.Interactable = false;
        ui.Click(120, 120);
        ui.Type("x");
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void A_text_wider_than_the_field_scrolls_to_the_caret_and_is_clipped()
    {
        var (ui, field, _) = Field();
        var text = field.TextComponent!;
        field.Focus();
        ui.Type(new string('a', 50));                // 500 units in a 400-unit field
        // The caret sits at 500 and the field shows 400, so the text scrolls by the missing 100.
        Assert.Equal(100, text.ScrollX);
        var painter = new RecordingPainter();
        ui.Draw(painter);
        var drawn = Assert.Single(painter.Of("text"));
        Assert.Equal(0, drawn.Rect.X);               // moved left by the scroll
        Assert.Equal(new UiRect(100, 100, 400, 40), drawn.Clip);
        ui.Tap(Key.A, control: true);
        painter = new RecordingPainter();
        ui.Draw(painter);
        // The whole text spans 500 units from x = 0, and cutting it to the field leaves 100 to
        // 500.
        var selection = Assert.Single(painter.Of("rect"), c => c.Color == field.SelectionColor);
        Assert.Equal(100, selection.Rect.X);         // the selection is cut to the field too
        Assert.Equal(400, selection.Rect.Width);

        ui.Tap(Key.Home);
        Assert.Equal(0, text.ScrollX);
        ui.Tap(Key.End);
        for (int i = 0; i < 5; i++) ui.Tap(Key.Left);
        // The caret is at character 45, or 450 units, which is 350 into the visible part.
        Assert.Equal(100, text.ScrollX);             // the caret is still in view: no jump
        for (int i = 0; i < 40; i++) ui.Tap(Key.Left);
        // Now the caret is at character 5, 50 units in, left of the old scroll of 100, so the
        // scroll drops to exactly 50.
        Assert.Equal(50, text.ScrollX);              // just enough to show the caret at the left edge
        field.Text = new string('b', 30);            // fits again
        // The new text is 300 units wide, and the scroll resets on assignment without waiting for
        // a frame.
        Assert.Equal(0, text.ScrollX);
    }
}
