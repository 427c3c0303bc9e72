/*
 * Checks a single-line text field from the user's side: focus by tap, typing, filtering, editing
 * keys, caret, selection and the end of editing. Each test builds a field with MakeField, feeds it
 * through the host's input state or a simulated finger, and reads back its text, caret and focus.
 * The field's two events append to _changes and _ends, so a test can also check how often and with
 * what text they fire. Input takes effect only when the host runs a frame, which Type and Press do
 * themselves.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;
using static Velorin.Engine.Tests.UI.Widgets.WidgetKit;
using Label = Velorin.Engine.UI.Text;

namespace Velorin.Engine.Tests.UI.Widgets;

public sealed class InputFieldTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InputState _input;
    private readonly Finger _finger;
    private readonly Canvas _canvas;
    private readonly List<string> _changes = [];
    private readonly List<string> _ends = [];

    public InputFieldTests()
    {
        _input = _host.GetModule<InputState>();
        _input.SetScreenSize(1920, 1080);
        _finger = new Finger(_host);
        _canvas = Canvas();
        // Made before any field so that it lies behind them, and gives a tap outside the field
        // something to land on.
        Image("backdrop", _canvas.transform, 0, 0, 1920, 1080);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A 300 × 50 field at (100, 100); its text fills it less 10 on each side.</summary>
    private InputField MakeField(InputField.ContentType type = InputField.ContentType.Standard, int limit = 0)
    {
        var field = Control<InputField>("name", _canvas.transform, 100, 100, 300, 50);
        var text = Box("Text", field.transform, 0, 0, 0, 0).gameObject.AddComponent<Label>();
        ((RectTransform)text.transform).StretchToParent(10f);
        text.fontSize = 20;
        text.alignment = TextAnchor.MiddleLeft;
        // Keeps long text on one line in place of wrapping it, so caret positions can be compared
        // along x alone.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var placeholder = Box("Placeholder", field.transform, 0, 0, 0, 0).gameObject.AddComponent<Label>();
        ((RectTransform)placeholder.transform).StretchToParent(10f);
        placeholder.text = "Enter a name...";
        field.textComponent = text;
        field.placeholder = placeholder;
        field.contentType = type;
        field.characterLimit = limit;
        // Both listeners are attached before any test sets text, so text set from code is recorded
        // in _changes as well as typed text.
        field.onValueChanged.AddListener(_changes.Add);
        field.onEndEdit.AddListener(_ends.Add);
        _host.RunFrames(1);
        return field;
    }

    /// <summary>
    /// Queues the text and runs one frame to deliver it. A field without focus ignores it.
    /// </summary>
    private void Type(string text)
    {
        _input.AddText(text);
        _host.RunFrames(1);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that two calls with the same key
    /// count as two presses. Text queued beforehand arrives in the same frame as the key going
    /// down.
    /// </summary>
    private void Press(KeyCode key)
    {
        _input.SetKey(key, true);
        _host.RunFrames(1);
        _input.SetKey(key, false);
        _host.RunFrames(1);
    }

    /// <summary>
    /// Taps a fixed point, the centre of the 300 × 50 field that MakeField puts at (100, 100). A
    /// test that moves the field must leave it under that point.
    /// </summary>
    private void Focus(InputField field) => _finger.Tap(250, 125);

    [Fact]
    public void A_tap_focuses_the_field_and_typed_text_goes_in_at_the_caret()
    {
        var field = MakeField();
        Assert.False(field.isFocused);
        // Typed without focus, this must be dropped and not kept for later: the text after
        // focusing is exactly what is typed then.
        Type("ignored");
        Assert.Equal("", field.text);

        Focus(field);
        Assert.True(field.isFocused);
        Assert.Same(field.gameObject, _host.GetModule<EventSystem>().currentSelectedGameObject);
        Type("Zed");
        Type("ra");
        Assert.Equal("Zedra", field.text);
        Assert.Equal(5, field.caretPosition);
        Assert.Equal("Zedra", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);
        // One report for each frame's typed text, not one for each character.
        Assert.Equal(["Zed", "Zedra"], _changes);
    }

    [Fact]
    public void The_placeholder_shows_while_the_text_is_empty()
    {
        var field = MakeField();
        Assert.True(field.placeholder!.enabled);
        field.text = "Kit";
        Assert.False(field.placeholder.enabled);
        // The placeholder must come back although no change is reported; _changes still holds only
        // the earlier assignment.
        field.SetTextWithoutNotify("");
        Assert.True(field.placeholder.enabled);
        Assert.Equal(["Kit"], _changes);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_for_text_set_from_code()
    {
        var field = MakeField(limit: 5);
        Focus(field);
        Type("abcdefg");
        Assert.Equal("abcde", field.text);
        field.text = "123456789";
        Assert.Equal("12345", field.text);
        // Lowering the limit cuts text that is already there, from 12345 to 123.
        field.characterLimit = 3;
        Assert.Equal("123", field.text);
    }

    /// <summary>
    /// In -12a3-4 the first minus stands at the start and is kept, while the letter and the second
    /// minus are dropped, leaving -1234. In 7- the minus follows a digit and is dropped.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a3-4", "-1234")]
    [InlineData(InputField.ContentType.IntegerNumber, "7-", "7")]
    [InlineData(InputField.ContentType.Alphanumeric, "a b!c1_Z", "abc1Z")]
    [InlineData(InputField.ContentType.Standard, "a b!", "a b!")]
    public void The_content_type_lets_in_only_its_characters(InputField.ContentType type, string typed, string expected)
    {
        var field = MakeField(type);
        Focus(field);
        Type(typed);
        Assert.Equal(expected, field.text);
        // Clears the typed result first, so that the same expected text can only come from the
        // filter on assignment.
        field.text = "";
        field.text = typed;
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void No_digit_goes_in_front_of_a_minus_sign()
    {
        var field = MakeField(InputField.ContentType.IntegerNumber);
        Focus(field);
        Type("-5");
        Press(KeyCode.Home);
        // With the caret in front of -5, the 3 is refused because a minus follows it, and the new
        // minus because there is one already.
        Type("3-");
        Assert.Equal("-5", field.text);
    }

    [Fact]
    public void The_editing_keys_move_the_caret_delete_and_select()
    {
        var field = MakeField();
        Focus(field);
        Type("hello");
        Press(KeyCode.Home);
        Assert.Equal(0, field.caretPosition);
        Press(KeyCode.RightArrow);
        Press(KeyCode.RightArrow);
        Type("X");
        Assert.Equal("heXllo", field.text);
        Press(KeyCode.End);
        Press(KeyCode.LeftArrow);
        // The caret is at 5 of heXllo, so Backspace takes the second l and leaves the caret at 4,
        // in front of the o that Delete then removes. The next Delete finds nothing after the
        // caret.
        Press(KeyCode.Backspace);
        Assert.Equal("heXlo", field.text);
        Assert.Equal(4, field.caretPosition);
        Press(KeyCode.Delete);
        Assert.Equal("heXl", field.text);
        Press(KeyCode.Delete);
        Assert.Equal("heXl", field.text);

        // Shift stays down across both presses: the anchor remains at 4 while the focus moves to
        // 2, and typing then replaces the selected Xl with Q.
        _input.SetKey(KeyCode.LeftShift, true);
        Press(KeyCode.LeftArrow);
        Press(KeyCode.LeftArrow);
        _input.SetKey(KeyCode.LeftShift, false);
        Assert.Equal((4, 2), (field.selectionAnchorPosition, field.selectionFocusPosition));
        Type("Q");
        Assert.Equal("heQ", field.text);

        // Left without shift ends a selection at its start.
        _input.SetKey(KeyCode.LeftShift, true);
        // Selects the Q, from 3 back to 2. The plain press that follows must land on 2, not step
        // on to 1.
        Press(KeyCode.LeftArrow);
        _input.SetKey(KeyCode.LeftShift, false);
        Press(KeyCode.LeftArrow);
        Assert.Equal((2, 2), (field.selectionAnchorPosition, field.selectionFocusPosition));

        _input.SetKey(KeyCode.LeftShift, true);
        Press(KeyCode.End);
        _input.SetKey(KeyCode.LeftShift, false);
        Press(KeyCode.Backspace);
        Assert.Equal("he", field.text);
        Assert.Equal(2, field.caretPosition);
    }

    [Fact]
    public void Enter_ends_editing_and_reports_the_text()
    {
        var field = MakeField();
        Focus(field);
        Type("Rook");
        Press(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(["Rook"], _ends);
        Type("more");
        Assert.Equal("Rook", field.text);

        // A tap starts editing again; typed text and Enter in the same frame keep the text.
        Focus(field);
        // Queued without running a frame, so that it meets Enter in one frame. The text has to be
        // taken in before the key ends editing, or the exclamation mark would be lost.
        _input.AddText("!");
        Press(KeyCode.Return);
        Assert.Equal(["Rook", "Rook!"], _ends);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing()
    {
        var field = MakeField();
        Focus(field);
        Type("Vex");
        _finger.Tap(900, 900);
        Assert.False(field.isFocused);
        Assert.Equal(["Vex"], _ends);
        // Ending by a press elsewhere must also clear the event system's selection, not only the
        // field's own focus.
        Assert.Null(_host.GetModule<EventSystem>().currentSelectedGameObject);
    }

    [Fact]
    public void A_press_on_the_text_puts_the_caret_between_the_characters_it_lands_between()
    {
        var field = MakeField();
        field.text = "abcdef";
        Focus(field);
        var label = field.textComponent!;
        var chars = label.cachedTextGenerator.characters;
        Assert.Equal(6, chars.Count);
        var rt = label.rectTransform!;
        // Turns an x in the label's local space into a point to tap. World coordinates are used as
        // screen pixels, which holds only while the canvas is not scaled.
        Vector2 Screen(float localX)
        {
            var world = rt.TransformPoint(new Vector3(localX, 0f, 0f));
            return new Vector2(world.X, world.Y);
        }

        // Just left of where 'd' starts (past the middle of 'c'): before 'd'.
        var p = Screen(chars[3].cursorX - 1f);
        _finger.Tap(p.X, p.Y);
        Assert.Equal(3, field.caretPosition);
        // Just right of where 'b' starts: before 'b'.
        p = Screen(chars[1].cursorX + 1f);
        _finger.Tap(p.X, p.Y);
        Assert.Equal(1, field.caretPosition);
        // Past the end of the text.
        p = Screen(chars[5].cursorX + chars[5].charWidth + 30f);
        _finger.Tap(p.X, p.Y);
        Assert.Equal(6, field.caretPosition);
        // Repeated taps inside the field move the caret without ending the edit.
        Assert.Empty(_ends);
    }

    [Fact]
    public void The_caret_blinks_on_the_host_clock_and_shows_again_at_every_edit()
    {
        var field = MakeField();
        field.caretBlinkRate = 1f;
        Focus(field);
        var caret = field.caretGraphic!;
        // The caret graphic comes just before the text among its siblings, so it is drawn behind
        // it. It draws the selection box too, which would otherwise cover the characters.
        Assert.Equal(field.textComponent!.transform.GetSiblingIndex() - 1, caret.transform.GetSiblingIndex());
        _host.RunFrames(1);
        Assert.True(field.caretVisible);
        Assert.True(caret.GetMesh().currentVertCount > 0);

        // At a blink rate of 1, 0.6 seconds more reaches the hidden part of the cycle, and the
        // mesh must be empty then.
        _host.Advance(0.6f);
        _host.RunFrames(1);
        Assert.False(field.caretVisible);
        Assert.Equal(0, caret.GetMesh().currentVertCount);

        // No time is advanced to bring the caret back; the edit itself has to restart the blink.
        Type("a");
        Assert.True(field.caretVisible);
        Assert.True(caret.GetMesh().currentVertCount > 0);

        // The bar stands after the typed character.
        var chars = field.textComponent.cachedTextGenerator.characters;
        var bar = MeshProbe.Bounds(caret).Position;
        Near(chars[0].cursorX + chars[0].charWidth, bar.center.X, 0.6f);

        Press(KeyCode.Return);
        Assert.Equal(0, caret.GetMesh().currentVertCount);
    }

    [Fact]
    public void A_trailing_space_moves_the_caret_on_by_its_width()
    {
        var field = MakeField();
        Focus(field);
        Type("ab");
        float afterB = MeshProbe.Bounds(field.caretGraphic!).Position.center.X;
        Type(" ");
        _host.RunFrames(1);
        var chars = field.textComponent!.cachedTextGenerator.characters;
        Assert.Equal(3, chars.Count);
        float afterSpace = MeshProbe.Bounds(field.caretGraphic!).Position.center.X;
        Near(afterB + chars[2].charWidth, afterSpace, 0.6f);
        // Guards the comparison above: with a space of no width, a caret that had not moved would
        // pass it.
        Assert.True(chars[2].charWidth > 1f);
    }

    [Fact]
    public void A_selection_draws_a_box_over_the_selected_characters()
    {
        var field = MakeField();
        Focus(field);
        Type("wheel");
        _input.SetKey(KeyCode.LeftShift, true);
        // Selects backwards, from 5 to 0, so the box must order its ends itself to run from the
        // first character's left edge to the last one's right edge.
        Press(KeyCode.Home);
        _input.SetKey(KeyCode.LeftShift, false);
        var chars = field.textComponent!.cachedTextGenerator.characters;
        var box = MeshProbe.Bounds(field.caretGraphic!).Position;
        Near(chars[0].cursorX, box.xMin, 1e-3f);
        Near(chars[4].cursorX + chars[4].charWidth, box.xMax, 1e-3f);
    }

    [Fact]
    public void A_character_check_replaces_the_content_type()
    {
        var field = MakeField(InputField.ContentType.Alphanumeric);
        // The character returned goes in in place of the one typed, and '\0' keeps it out. So
        // ab-1c! gives A, B, 1 and C, with the minus and the exclamation mark refused.
        field.onValidateInput = (_, _, c) => c is >= 'a' and <= 'z' ? char.ToUpperInvariant(c) : c is >= 'A' and <= 'Z' or >= '0' and <= '9' ? c : '\0';
        Focus(field);
        Type("ab-1c!");
        Assert.Equal("AB1C", field.text);
    }

    [Fact]
    public void A_field_that_loses_interaction_stops_editing_and_a_disabled_one_cannot_be_focused()
    {
        var panel = Box("panel", _canvas.transform, 0, 0, 800, 800);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var field = MakeField();
        // The panel's corner is at the canvas origin and the local placement is kept, so the field
        // stays under the point that Focus taps.
        field.transform.SetParent(panel, false);
        _host.RunFrames(1);
        Focus(field);
        Type("Ash");
        group.interactable = false;
        // The field notices the group's change during a frame, and ends the edit with a report, as
        // Enter does.
        _host.RunFrames(1);
        Assert.False(field.isFocused);
        Assert.Equal(["Ash"], _ends);

        Focus(field);
        Assert.False(field.isFocused);
        // The group is switched back on so that only the field's own flag can refuse the focus,
        // first by tap and then by a call from code.
        group.interactable = true;
        field.interactable = false;
        Focus(field);
        Assert.False(field.isFocused);
        field.ActivateInputField();
        Assert.False(field.isFocused);
    }
}
