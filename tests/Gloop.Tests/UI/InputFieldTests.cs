/*
 * Drives input fields through the headless rig: a click gives focus, characters and keys go in
 * through the backend, and the assertions read the value, the shown text and the events. The first
 * class covers editing and the ways an edit ends, the second placing the caret by a press, the
 * third the display of right-to-left text. Make hands its rig to the caller, who has to dispose
 * it.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.UI;

public class InputFieldTests
{
    static (UiRig rig, InputField field, List<string> changes, List<string> ends) Make()
    {
        // The build callback runs inside the rig's constructor, so f is set by the time the
        // listeners are added below.
        InputField f = null!;
        var rig = new UiRig((r, s) =>
        {
            f = UiFactory.CreateInputField("LabelInput", r.Root, "Name your slime");
            f.Rect().anchoredPosition = new Vector2(0, 300);
        });
        var changes = new List<string>();
        var ends = new List<string>();
        f.onValueChanged.AddListener(changes.Add);
        f.onEndEdit.AddListener(ends.Add);
        return (rig, f, changes, ends);
    }

    [Fact]
    public void Typing_backspace_and_enter_edit_and_end_the_edit()
    {
        var (rig, field, changes, ends) = Make();
        using var _ = rig;

        rig.Click(UiRig.PointIn(field));
        Assert.True(field.isFocused);
        rig.Type("Goo");
        // The emoji is two UTF-16 units but one code point: it raises one change, and one
        // Backspace removes it whole.
        rig.Type("p\U0001F600");
        rig.Tap(Key.Backspace);
        rig.Tap(Key.Enter);

        Assert.Equal(["G", "Go", "Goo", "Goop", "Goop\U0001F600", "Goop"], changes);
        Assert.Equal(["Goop"], ends);
        Assert.False(field.isFocused);
        Assert.Equal("Goop", field.textComponent!.text);
        // The field has lost its focus to Enter, so this character must not reach it.
        rig.Type("x");
        Assert.Equal("Goop", field.text);
    }

    [Fact]
    public void Cursor_keys_and_delete_edit_in_the_middle()
    {
        var (rig, field, changes, _) = Make();
        using var __ = rig;
        rig.Click(UiRig.PointIn(field));
        rig.Type("שלום");
        rig.Tap(Key.Home);
        // Delete at the start takes the first letter, leaving three. End and Left then put the
        // caret before the last of them, where the x goes in.
        rig.Tap(Key.Delete);
        rig.Tap(Key.End);
        rig.Tap(Key.Left);
        rig.Type("x");

        Assert.Equal("לוxם", field.text);
        // Four typed letters, one Delete and the x make six changes; moving the caret raises none.
        Assert.Equal(6, changes.Count);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_the_placeholder_follows_the_text()
    {
        var (rig, field, _, ends) = Make();
        using var __ = rig;
        Assert.True(field.placeholder!.enabled);

        rig.Click(UiRig.PointIn(field));
        rig.Type("Hi");
        Assert.False(field.placeholder.enabled);
        rig.Click(new Vector2(10, 10));

        Assert.Equal(["Hi"], ends);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void Held_backspace_repeats()
    {
        var (rig, field, _, _) = Make();
        using var __ = rig;
        rig.Click(UiRig.PointIn(field));
        rig.Type("abcdefghij");
        rig.Backend.Keys.Add(Key.Backspace);
        // Forty steps of 0.025 seconds hold the key for one second, in which the repeat has to
        // remove ten characters.
        rig.Step(40);
        rig.Backend.Keys.Remove(Key.Backspace);
        rig.Step();
        Assert.Equal("", field.text);
    }
}

public class InputFieldCaretTests
{
    [Fact]
    public void A_press_on_the_text_puts_the_caret_there()
    {
        InputField field = null!;
        using var rig = new UiRig((r, s) => field = UiFactory.CreateInputField("FileInput", r.Root, "File name"));
        field.SetTextWithoutNotify("abcdef");
        // Lays the new text out before its rectangle is read. SetTextWithoutNotify changes the
        // value without raising onValueChanged.
        rig.Step();
        var text = field.textComponent!.Rect().ScreenRect;
        // The headless font advances 0.55 of the size per character: between "c" and "d".
        float k = rig.Canvas.scaleFactor;
        var at = new System.Numerics.Vector2(text.x + 3 * 0.55f * field.textComponent!.fontSize * k + 1, text.center.Y);

        rig.Click(at);
        rig.Type("X");

        Assert.Equal("abcXdef", field.text);
    }
}

public class InputFieldRightToLeftTests
{
    [Fact]
    public void Hebrew_is_shown_in_display_order_while_the_value_stays_logical()
    {
        InputField field = null!;
        using var rig = new UiRig((r, s) => field = UiFactory.CreateInputField("LabelInput", r.Root, "Label"));
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);

        rig.Click(UiRig.PointIn(field));
        rig.Type("ab שלום");

        Assert.Equal("ab שלום", field.text);
        Assert.Equal("ab םולש", field.textComponent!.text);
        // The caret after the last Hebrew letter stands at the left end of the Hebrew run.
        Assert.Equal(3, ShownCaretIndex(field, rig));
        rig.Tap(Key.Home);
        Assert.Equal(0, ShownCaretIndex(field, rig));
        rig.Tap(Key.Enter);
        Assert.Equal(["ab שלום"], ends);
    }

    /// <summary>The caret index the text component shows, waiting out the caret's blink.</summary>
    static int ShownCaretIndex(InputField field, UiRig rig)
    {
        // A negative index means the caret is hidden at the moment. Sixty steps cover 1.5 seconds;
        // if it never shows, the result is -1 and the caller's assertion fails.
        for (int i = 0; i < 60; i++)
        {
            int at = field.textComponent!.CaretIndex;
            if (at >= 0) return at;
            rig.Step();
        }
        return -1;
    }
}
