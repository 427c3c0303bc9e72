/*
 * Edits the focused field's text from the host's keyboard state. Each frame Update passes typed
 * characters through Type to Insert, then applies the editing keys in turn, so a later key acts on
 * what an earlier one left. The shared state is _text with _focus and _anchor, two caret indices
 * kept between 0 and the text's length. Edits that alter the text end in Changed, while MoveCaret
 * only moves the indices. Filter holds whole strings to the same Validate rules.
 */
using System.Text;

namespace Velorin.Engine.UI;

public partial class InputField
{
    /// <summary>
    /// The caret end of the selection and its fixed end; equal values mean nothing is selected.
    /// </summary>
    private int _focus;
    private int _anchor;

    private bool HasSelectedText => _focus != _anchor;

    private InputState? InputOf() => Lifecycle.HostOf(this)?.GetModule<InputState>();

    private bool ShiftHeld() => InputOf() is { } input && (input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift));

    protected override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable() || _textComponent is not { IsAlive: true })
        {
            DeactivateInputField();
            return;
        }
        if (InputOf() is not { } input) return;
        UpdateCaretBlink();

        // Typed characters first: the keys of this frame (Enter above all) come after them.
        string typed = input.inputString;
        if (typed.Length > 0) Type(typed);

        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        if (input.GetKeyDown(KeyCode.Backspace)) Backspace();
        if (input.GetKeyDown(KeyCode.Delete)) ForwardDelete();
        // Without shift, an arrow collapses a selection to the end on its side: anchor 2 and focus
        // 5 give 2 for left and 5 for right. Otherwise it steps by one, and MoveCaret clamps a
        // step past either end.
        if (input.GetKeyDown(KeyCode.LeftArrow)) MoveCaret(HasSelectedText && !shift ? Math.Min(_focus, _anchor) : _focus - 1, shift);
        if (input.GetKeyDown(KeyCode.RightArrow)) MoveCaret(HasSelectedText && !shift ? Math.Max(_focus, _anchor) : _focus + 1, shift);
        if (input.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(KeyCode.End)) MoveCaret(_text.Length, shift);
        if (input.GetKeyDown(KeyCode.Return)) DeactivateInputField();
    }

    /// <summary>
    /// Raises one change for the whole batch: three characters accepted in one frame give a single
    /// onValueChanged.
    /// </summary>
    private void Type(string typed)
    {
        var before = _text;
        foreach (char c in typed)
        {
            if (char.IsControl(c)) continue;
            Insert(c);
        }
        if (_text != before) Changed();
    }

    /// <summary>Inserts one character at the caret (replacing the selection) if the rules let it in.</summary>
    private void Insert(char c)
    {
        int start = Math.Min(_focus, _anchor), end = Math.Max(_focus, _anchor);
        string kept = _text.Remove(start, end - start);
        // The limit counts the text without the selection, so a full field still lets a character
        // replace selected ones. A refusal returns before _text is written and leaves the
        // selection in place.
        if (_characterLimit > 0 && kept.Length >= _characterLimit) return;
        char accepted = onValidateInput is { } check ? check(kept, start, c) : Validate(kept, start, c);
        if (accepted == '\0' || char.IsControl(accepted)) return;
        _text = kept.Insert(start, accepted.ToString());
        _focus = _anchor = start + 1;
    }

    private void Backspace()
    {
        if (HasSelectedText)
        {
            DeleteSelection();
        }
        else
        {
            if (_focus == 0) return;
            _text = _text.Remove(_focus - 1, 1);
            _focus = _anchor = _focus - 1;
        }
        Changed();
    }

    private void ForwardDelete()
    {
        if (HasSelectedText)
        {
            DeleteSelection();
        }
        else
        {
            if (_focus >= _text.Length) return;
            _text = _text.Remove(_focus, 1);
        }
        Changed();
    }

    private void DeleteSelection()
    {
        int start = Math.Min(_focus, _anchor), end = Math.Max(_focus, _anchor);
        _text = _text.Remove(start, end - start);
        _focus = _anchor = start;
    }

    private void MoveCaret(int to, bool extend)
    {
        _focus = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _focus;
        CaretMoved();
    }

    /// <summary>
    /// The event comes last, so listeners find the label and caret already matching the text.
    /// </summary>
    private void Changed()
    {
        UpdateLabel();
        CaretMoved();
        _onValueChanged.Invoke(_text);
    }

    /// <summary>Whether the content type lets <paramref name="c"/> in at <paramref name="position"/> of <paramref name="text"/>; '\0' refuses it.</summary>
    protected virtual char Validate(string text, int position, char c)
    {
        ArgumentNullException.ThrowIfNull(text);
        // For integers a minus must stay first: with "-5", a digit at position 0 is refused, and
        // so is a second minus anywhere.
        return _contentType switch
        {
            ContentType.IntegerNumber when c is >= '0' and <= '9' => position == 0 && text.StartsWith('-') ? '\0' : c,
            ContentType.IntegerNumber when c == '-' => position == 0 && !text.StartsWith('-') ? c : '\0',
            ContentType.IntegerNumber => '\0',
            ContentType.Alphanumeric => c is (>= '0' and <= '9') or (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') ? c : '\0',
            _ => c,
        };
    }

    /// <summary>Text set from code keeps only what could have been typed, up to the limit.</summary>
    private string Filter(string input)
    {
        var sb = new StringBuilder(input.Length);
        foreach (char c in input)
        {
            if (_characterLimit > 0 && sb.Length >= _characterLimit) break;
            if (char.IsControl(c)) continue;
            // Characters are only appended, so the position is the length kept so far: as an
            // integer, "-1-2" becomes "-12". onValidateInput is not asked here.
            char accepted = Validate(sb.ToString(), sb.Length, c);
            if (accepted != '\0') sb.Append(accepted);
        }
        return sb.ToString();
    }
}
