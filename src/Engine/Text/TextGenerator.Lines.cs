namespace Velorin.Engine.UI;

public sealed partial class TextGenerator
{
    /// <summary>
    /// Breaks the measured characters into lines: at every newline, and, when <paramref name="wrapWidth"/> is
    /// finite, greedily at word boundaries. A word too long for a line of its own is broken between
    /// characters, except a run held together by no-break spaces, which overflows instead.
    /// </summary>
    private void BreakLines(float wrapWidth)
    {
        _spans.Clear();
        int n = _chars.Count;
        if (n == 0) return;
        int start = 0;
        while (true)
        {
            int end = start;
            while (end < n && _kinds[end] != CharKind.Newline) end++;
            BreakParagraph(start, end, wrapWidth);
            if (end >= n) break;
            start = end + 1;
        }
    }

    private void BreakParagraph(int start, int end, float wrapWidth)
    {
        if (start == end)
        {
            _spans.Add(new LineSpan(start, start, start, 0f));
            return;
        }
        int lineStart = start;
        float lineWidth = 0f;
        bool lineEmpty = true;
        int wordStart = start;
        while (wordStart < end)
        {
            int wordEnd = wordStart + 1;
            while (wordEnd < end && !CanBreakBefore(wordEnd)) wordEnd++;

            if (!lineEmpty)
            {
                float joined = lineWidth + _kerning[wordStart] + RunWidth(wordStart, wordEnd, visibleOnly: true);
                if (joined <= wrapWidth + Epsilon)
                {
                    lineWidth += _kerning[wordStart] + RunWidth(wordStart, wordEnd, visibleOnly: false);
                    wordStart = wordEnd;
                    continue;
                }
                AddSpan(lineStart, wordStart);
                lineStart = wordStart;
            }

            // The word begins a line.
            if (RunWidth(wordStart, wordEnd, visibleOnly: true) <= wrapWidth + Epsilon || IsHeldTogether(wordStart, wordEnd))
            {
                lineWidth = RunWidth(wordStart, wordEnd, visibleOnly: false);
                lineEmpty = false;
                wordStart = wordEnd;
                continue;
            }
            int pieceStart = wordStart;
            while (true)
            {
                float width = _advance[pieceStart];
                int pieceEnd = pieceStart + 1;
                while (pieceEnd < wordEnd
                    && (_kinds[pieceEnd] == CharKind.Space || width + _kerning[pieceEnd] + _advance[pieceEnd] <= wrapWidth + Epsilon))
                {
                    width += _kerning[pieceEnd] + _advance[pieceEnd];
                    pieceEnd++;
                }
                if (pieceEnd >= wordEnd)
                {
                    lineStart = pieceStart;
                    lineWidth = width;
                    lineEmpty = false;
                    break;
                }
                AddSpan(pieceStart, pieceEnd);
                pieceStart = pieceEnd;
            }
            wordStart = wordEnd;
        }
        AddSpan(lineStart, end);
    }

    private bool CanBreakBefore(int i)
    {
        CharKind previous = _kinds[i - 1], current = _kinds[i];
        // Spaces stay at the end of the line they follow.
        if (current == CharKind.Space) return false;
        if (previous == CharKind.NoBreakSpace || current == CharKind.NoBreakSpace) return false;
        if (previous == CharKind.Space) return true;
        if (previous != CharKind.Ideograph && current != CharKind.Ideograph) return false;
        return !CharClass.ForbidsBreakBefore(_chars[i].codepoint) && !CharClass.ForbidsBreakAfter(_chars[i - 1].codepoint);
    }

    private bool IsHeldTogether(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            if (_kinds[i] == CharKind.NoBreakSpace) return true;
        }
        return false;
    }

    /// <summary>The width of a run from its first character's advance on; with visibleOnly, trailing spaces take no room.</summary>
    private float RunWidth(int start, int end, bool visibleOnly)
    {
        if (visibleOnly) end = VisibleEnd(start, end);
        float width = 0f;
        for (int i = start; i < end; i++) width += (i > start ? _kerning[i] : 0f) + _advance[i];
        return width;
    }

    private int VisibleEnd(int start, int end)
    {
        while (end > start && _kinds[end - 1] is CharKind.Space or CharKind.Invisible) end--;
        return end;
    }

    private void AddSpan(int start, int end)
    {
        int visibleEnd = VisibleEnd(start, end);
        _spans.Add(new LineSpan(start, end, visibleEnd, RunWidth(start, visibleEnd, visibleOnly: false)));
    }

    /// <summary>A line as character indices: all of it (newline excluded), the part before trailing spaces, and that part's width.</summary>
    private readonly record struct LineSpan(int Start, int End, int VisibleEnd, float Width);
}
