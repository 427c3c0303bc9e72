using System.Numerics;

namespace Velorin.Engine.UI;

public partial class InputField
{
    private InputFieldCaret? _caret;
    private double _blinkStart;
    private bool _caretShown;

    /// <summary>Whether the blinking caret is in its visible half now.</summary>
    public bool caretVisible => isFocused && !HasSelectedText && _caretShown;

    /// <summary>The caret and selection graphic, drawn just behind the text.</summary>
    internal InputFieldCaret? caretGraphic => _caret;

    private double Now => Lifecycle.HostOf(this)?.Time.UnscaledTimeSinceStart ?? 0d;

    private void CaretMoved()
    {
        // The caret shows at once after every move or edit, then blinks again.
        _blinkStart = Now;
        _caretShown = true;
        MarkCaretDirty();
    }

    private void MarkCaretDirty()
    {
        if (_caret is { IsAlive: true } c) c.SetVerticesDirty();
    }

    private void UpdateCaretBlink()
    {
        bool shown = true;
        if (_caretBlinkRate > 0f)
        {
            double period = 1d / _caretBlinkRate;
            shown = (Now - _blinkStart) % period < period / 2d;
        }
        if (shown == _caretShown) return;
        _caretShown = shown;
        MarkCaretDirty();
    }

    /// <summary>Finds the caret object of this field beside its text, or makes one there with the text's rectangle.</summary>
    private void EnsureCaret()
    {
        if (_caret is { IsAlive: true } || _textComponent is not { IsAlive: true } label) return;
        if (Lifecycle.HostOf(this) is null || label.transform.parent is not RectTransform parent) return;
        for (int i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i).gameObject.GetComponent<InputFieldCaret>() is { } existing && ReferenceEquals(existing.owner, this))
            {
                _caret = existing;
                return;
            }
        }
        var go = new GameObject(name + " Caret", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.SetSiblingIndex(label.transform.GetSiblingIndex());
        var source = (RectTransform)label.transform;
        rt.anchorMin = source.anchorMin;
        rt.anchorMax = source.anchorMax;
        rt.pivot = source.pivot;
        rt.anchoredPosition = source.anchoredPosition;
        rt.sizeDelta = source.sizeDelta;
        rt.localScale = source.localScale;
        rt.localRotation = source.localRotation;
        _caret = go.AddComponent<InputFieldCaret>();
        _caret.owner = this;
        _caret.raycastTarget = false;
    }

    /// <summary>The caret index nearest a pointer on the text; -1 when it missed the text's plane.</summary>
    private int IndexAtScreenPoint(PointerEventData eventData)
    {
        if (_textComponent is not { IsAlive: true } label || label.rectTransform is not { } rt) return -1;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, eventData.position, eventData.pressEventCamera, out var local)) return -1;
        return IndexAt(label.cachedTextGenerator, local);
    }

    /// <summary>The caret index for a point in the text's space: on the line under it, before the first character whose middle lies right of it.</summary>
    internal int IndexAt(TextGenerator generator, Vector2 local)
    {
        var lines = generator.lines;
        if (lines.Count == 0) return _text.Length;
        int line = lines.Count - 1;
        for (int i = 0; i < lines.Count; i++)
        {
            if (local.Y >= lines[i].topY - lines[i].height)
            {
                line = i;
                break;
            }
        }
        int lineEnd = line + 1 < lines.Count ? lines[line + 1].startCharIdx : _text.Length;
        foreach (var c in generator.characters)
        {
            if (c.line != line) continue;
            if (local.X < c.cursorX + (c.charWidth / 2f)) return Math.Min(c.sourceIndex, _text.Length);
        }
        // Past the last character: the caret stands at the line's end, before a line break that ends it.
        if (lineEnd > 0 && lineEnd <= _text.Length && line + 1 < lines.Count && _text[lineEnd - 1] == '\n') lineEnd--;
        return Math.Min(lineEnd, _text.Length);
    }

    /// <summary>Where the caret stands before <paramref name="index"/>: its x and the band of its line, in the text's space.</summary>
    internal (float X, float Top, float Bottom) CaretPlace(int index)
    {
        var label = _textComponent!;
        var generator = label.cachedTextGenerator;
        var chars = generator.characters;
        var lines = generator.lines;
        if (lines.Count == 0) return EmptyPlace(label);
        for (int i = 0; i < chars.Count; i++)
        {
            if (chars[i].sourceIndex < index) continue;
            var line = lines[chars[i].line];
            return (chars[i].cursorX, line.topY, line.topY - line.height);
        }
        // After the last character: the end of the line that holds it.
        if (chars.Count == 0)
        {
            var only = lines[^1];
            return (only.leftX, only.topY, only.topY - only.height);
        }
        var last = chars[^1];
        var band = lines[last.line];
        return (last.cursorX + last.charWidth, band.topY, band.topY - band.height);
    }

    /// <summary>With no text drawn the caret stands where the first character would, by the alignment.</summary>
    private static (float X, float Top, float Bottom) EmptyPlace(Text label)
    {
        var box = label.GetPixelAdjustedRect();
        var font = label.activeFont;
        float band = (font is { IsAlive: true } f ? f.GetMetrics(label.fontSize).lineHeight : label.fontSize) * label.lineSpacing;
        int row = (int)label.alignment / 3, column = (int)label.alignment % 3;
        float top = row switch
        {
            0 => box.yMax,
            1 => box.center.Y + (band / 2f),
            _ => box.yMin + band,
        };
        float x = column switch
        {
            0 => box.xMin,
            1 => box.center.X,
            _ => box.xMax,
        };
        return (x, top, top - band);
    }

    /// <summary>The caret bar, or the selection's boxes line by line, in the text's space.</summary>
    internal void BuildCaretMesh(VertexHelper vh)
    {
        if (!isFocused || _textComponent is not { IsAlive: true }) return;
        if (!HasSelectedText)
        {
            if (!_caretShown) return;
            var (x, top, bottom) = CaretPlace(_focus);
            float w = Math.Max(_caretWidth, 0.5f);
            AddBox(vh, Rect.MinMax(x - (w / 2f), bottom, x + (w / 2f), top), _caretColor);
            return;
        }
        int start = Math.Min(_focus, _anchor), end = Math.Max(_focus, _anchor);
        var from = CaretPlace(start);
        var to = CaretPlace(end);
        if (from.Top == to.Top)
        {
            AddBox(vh, Rect.MinMax(from.X, from.Bottom, to.X, from.Top), _selectionColor);
            return;
        }
        // A selection over several lines: each line from where the selection enters it to where it leaves it.
        var generator = _textComponent.cachedTextGenerator;
        float lineStartX = from.X, lineTop = from.Top, lineBottom = from.Bottom, lineEndX = from.X;
        int lineIndex = -1;
        foreach (var c in generator.characters)
        {
            if (c.sourceIndex < start || c.sourceIndex >= end) continue;
            if (c.line != lineIndex)
            {
                if (lineIndex >= 0) AddBox(vh, Rect.MinMax(lineStartX, lineBottom, lineEndX, lineTop), _selectionColor);
                var line = generator.lines[c.line];
                lineIndex = c.line;
                lineStartX = c.cursorX;
                lineTop = line.topY;
                lineBottom = line.topY - line.height;
            }
            lineEndX = c.cursorX + c.charWidth;
        }
        if (lineIndex >= 0) AddBox(vh, Rect.MinMax(lineStartX, lineBottom, lineEndX, lineTop), _selectionColor);
    }

    private static void AddBox(VertexHelper vh, Rect r, Color32 color)
    {
        int start = vh.currentVertCount;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0f), color, Vector2.Zero);
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0f), color, Vector2.Zero);
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0f), color, Vector2.Zero);
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0f), color, Vector2.Zero);
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }
}
