/*
 * Drives an InputField the way a player would, with clicks, typed text and edit keys sent through
 * a headless host, and checks its text, caret, selection, events and drawn rectangles. Each test
 * calls Build for a fresh canvas and field, and disposes the fixture at its end. Typed text
 * reaches the field only after a click has focused it, so the tests click "Main/Canvas/Name"
 * before they expect a change. The expected positions are screen units on a 720 x 1280 screen with
 * the field at its centre.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using static Brushblade.Engine.Tests.Ui.UiFixture;

namespace Brushblade.Engine.Tests.Ui;

public class InputFieldTests
{
    /// <summary>
    /// Holds the text in memory, so a test can read what a cut or copy stored and plant what a
    /// paste will find.
    /// </summary>
    sealed class TestClipboard : IClipboard
    {
        public string Text = "";
        public string GetText() => Text;
        public void SetText(string text) => Text = text;
    }

    /// <summary>
    /// The field is 300 x 40 about the screen's centre, so it spans 210 to 510 across and 620 to
    /// 660 down. "Elsewhere" sits 300 units away and does not overlap it, which makes a click there
    /// a click outside the field.
    /// </summary>
    static (UiFixture F, InputField Field, TestClipboard Clip) Build()
    {
        var f = new UiFixture();
        var box = Image(f.CanvasNode, "Name", new Vector2(300, 40));
        var field = box.Node.AddComponent<InputField>();
        var text = Box(box.Node, "Text", new Vector2(300, 40)).Node.AddComponent<Label>();
        text.FontSize = 16;
        var hint = Box(box.Node, "Hint", new Vector2(300, 40)).Node.AddComponent<Label>();
        hint.Text = "Your name";
        field.TextLabel = text;
        field.Placeholder = hint;
        var clip = new TestClipboard();
        field.Clipboard = clip;
        // The drawing tests find the caret among the draw commands by this colour, so nothing else
        // drawn may share it.
        field.CaretColor = new Rgba(1, 2, 3);
        Image(f.CanvasNode, "Elsewhere", new Vector2(100, 100), new Vector2(0, 300));
        return (f, field, clip);
    }

    /// <summary>
    /// Shift is held for the whole run of keys and let go at the end; left down, it would turn
    /// later caret moves into selections.
    /// </summary>
    static void Keys(HeadlessHost host, bool shift, params EditKey[] keys)
    {
        host.Input.Shift = shift;
        foreach (var k in keys)
            host.Press(k);
        host.Input.Shift = false;
    }

    [Fact]
    public void Typing_goes_in_at_the_caret_and_the_keyboard_selects_and_edits()
    {
        var (f, field, clip) = Build();
        using var _ = f;
        var changes = new List<string>();
        field.ValueChanged += changes.Add;
        // Nothing has focus yet, so the text is dropped and the hint stays up.
        f.Host.Type("ignored");
        Assert.Equal("", field.Text);
        Assert.True(f.Host.FindNode("Main/Canvas/Name/Hint").ActiveSelf);

        f.Host.Click("Main/Canvas/Name");
        Assert.True(field.IsFocused);
        f.Host.Type("Hero");
        Assert.Equal("Hero", f.Host.TextOf("Main/Canvas/Name/Text"));
        Assert.False(f.Host.FindNode("Main/Canvas/Name/Hint").ActiveSelf);

        Keys(f.Host, true, EditKey.Left, EditKey.Left); // select "ro"
        Assert.Equal("ro", field.SelectedText);
        f.Host.Type("at");
        Assert.Equal("Heat", field.Text);
        // Home and Delete take the "H" ("eat"), End and Backspace take the "t" ("ea").
        Keys(f.Host, false, EditKey.Home, EditKey.Delete, EditKey.End, EditKey.Backspace);
        Assert.Equal("ea", field.Text);
        Keys(f.Host, false, EditKey.SelectAll, EditKey.Cut);
        Assert.Equal(("", "ea"), (field.Text, clip.Text));
        // Two pastes leave the caret at 4, after "eaea"; Left brings it to 3.
        Keys(f.Host, false, EditKey.Paste, EditKey.Paste, EditKey.Left);
        Assert.Equal(("eaea", 3), (field.Text, field.CaretPosition));
        // Shift+Home selects from 3 back to 0, which is "eae". Right without Shift then only drops
        // the selection and puts the caret at its right end, 3, not one further.
        Keys(f.Host, true, EditKey.Home);
        Keys(f.Host, false, EditKey.Copy, EditKey.Right);
        Assert.Equal(("eae", 3, 0), (clip.Text, field.CaretPosition, field.SelectionLength));
        // Typing over a selection reports just the final text: "ro" becomes "at" with no "He" in
        // between. Selecting, copying and moving the caret report nothing.
        Assert.Equal(["Hero", "Heat", "eat", "ea", "", "ea", "eaea"], changes); // one change per frame of typing
    }

    [Fact]
    public void Enter_submits_and_a_click_elsewhere_ends_the_edit()
    {
        var (f, field, _) = Build();
        using var __ = f;
        var log = new List<string>();
        field.Submitted += t => log.Add("submit " + t);
        field.EndEdit += t => log.Add("end " + t);
        f.Host.Click("Main/Canvas/Name");
        f.Host.Type("ab\ncd");
        Assert.Equal("abcd", field.Text); // one line only
        f.Host.Press(EditKey.Enter);
        Assert.False(field.IsFocused);
        // The second edit ends by losing focus, not by Enter, so it adds an "end" without a
        // "submit". On Enter both are raised, the submit first.
        f.Host.Click("Main/Canvas/Name");
        f.Host.Click("Main/Canvas/Elsewhere");
        Assert.False(field.IsFocused);
        Assert.Equal(["submit abcd", "end abcd", "end abcd"], log);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_pasting()
    {
        var (f, field, clip) = Build();
        using var _ = f;
        field.CharacterLimit = 5;
        f.Host.Click("Main/Canvas/Name");
        f.Host.Type("abcdefg");
        Assert.Equal("abcde", field.Text);
        clip.Text = "XYZ";
        // Selects the "e". The paste replaces it, and with four characters kept there is room for
        // one of the three pasted: "X".
        Keys(f.Host, true, EditKey.Left);
        f.Host.Press(EditKey.Paste);
        Assert.Equal("abcdX", field.Text);
        // Text set from code is cut to the limit too.
        field.Text = "0123456789";
        Assert.Equal("01234", field.Text);
        // The emoji takes two chars, so the string has six, and a plain cut at five would leave a
        // lone high surrogate.
        field.Text = "abcd\U0001F600"; // the limit falls inside the pair: the half character goes
        Assert.Equal("abcd", field.Text);
    }

    [Fact]
    public void Without_a_clipboard_of_its_own_a_field_copies_to_the_world_clipboard()
    {
        var (f, field, _) = Build();
        using var __ = f;
        // Takes away the clipboard that Build set, so the copy has to land in the one UiEvents
        // holds.
        field.Clipboard = null;
        f.Host.Click("Main/Canvas/Name");
        f.Host.Type("copy me");
        Keys(f.Host, false, EditKey.SelectAll, EditKey.Copy);
        Assert.Equal("copy me", f.Host.World.UiEvents.Clipboard.GetText());
    }

    [Fact]
    public void The_caret_and_the_selection_are_drawn_at_the_measured_text()
    {
        var (f, field, _) = Build();
        using var __ = f;
        f.Host.Click("Main/Canvas/Name");
        // At this font size the Latin letters measure 8 each and the Hangul one 16, so the caret
        // stands at 210 + 32 = 242.
        f.Host.Type("AB가");
        var caret = Assert.Single(f.Commands, c => c.Kind == DrawKind.Rect && c.Color == field.CaretColor);
        Assert.Equal(210 + 8 + 8 + 16, caret.Dest.X, 3); // the field's left edge plus the measured text
        // Selects the last letter alone: it starts at 210 + 8 + 8 = 226 and is 16 wide.
        Keys(f.Host, true, EditKey.Left);
        var selection = Assert.Single(f.Commands, c => c.Kind == DrawKind.Rect && c.Color == field.SelectionColor);
        Assert.Equal((226f, 16f), (selection.Dest.X, selection.Dest.W));
        f.Host.Click("Main/Canvas/Elsewhere");
        Assert.DoesNotContain(f.Commands, c => c.Color == field.CaretColor);
    }

    /// <summary>
    /// The line is 16 high in a field from 620 to 660, so its top is 620, 640 - 8 = 632 or 660 - 16
    /// = 644. With no text to measure, the caret stands at the field's left edge, centre or right
    /// edge.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, 620, 210)]
    [InlineData(TextAlign.MiddleCenter, 632, 360)]
    [InlineData(TextAlign.LowerRight, 644, 510)]
    public void The_caret_of_an_empty_field_sits_where_the_first_character_will(TextAlign align, float top, float left)
    {
        var (f, field, _) = Build();
        using var __ = f;
        field.TextLabel!.Alignment = align;
        f.Host.Click("Main/Canvas/Name");
        var caret = Assert.Single(f.Commands, c => c.Kind == DrawKind.Rect && c.Color == field.CaretColor);
        Assert.Equal((left, top, 16f), (caret.Dest.X, caret.Dest.Y, caret.Dest.H));
        f.Host.Type("A");
        caret = Assert.Single(f.Commands, c => c.Kind == DrawKind.Rect && c.Color == field.CaretColor);
        Assert.Equal(top, caret.Dest.Y); // the typed letter's line
    }
}
