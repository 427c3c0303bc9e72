/*
 * Works in passes over the string: FindTags collects the well-formed tags in source order,
 * MatchTags marks the pairs, and Parse walks the list, emitting the text between matched tags in
 * the colour and size on top of two stacks. An unmatched tag is passed over without moving the
 * position, so its characters go out with the next run. With rich text off the whole string is one
 * run. No state is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Velorin.Engine.UI;

/// <summary>A character to lay out: code point, where it came from in the source, its colour and its size (0: the text's size).</summary>
internal readonly record struct StyledChar(int codepoint, int sourceIndex, Color color, int size);

/// <summary>
/// Turns a string into styled characters, reading <c>&lt;color=#rrggbb&gt;</c>, <c>&lt;color=#rrggbbaa&gt;</c> and
/// <c>&lt;size=n&gt;</c> with their closing tags. Tags nest; a closing tag closes only the innermost open tag
/// of its kind. A tag that is malformed, never closed or closes nothing is shown as the text it is.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// Counted from '&lt;' up to but not including '&gt;', so the text between the brackets may
    /// have 31 characters.
    /// </summary>
    private const int MaxTagLength = 32;

    /// <summary>
    /// Replaces what the output list held; a null or empty text leaves it empty.
    /// </summary>
    public static void Parse(string text, bool richText, Color baseColor, List<StyledChar> output)
    {
        output.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!richText)
        {
            Emit(text, 0, text.Length, baseColor, 0, output);
            return;
        }

        var tags = FindTags(text);
        // Must run before the walk below: it guarantees that a matched closing tag follows its
        // opener, so the pops never meet an empty stack.
        MatchTags(tags);

        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        int position = 0;
        foreach (var tag in tags)
        {
            if (!tag.Matched) continue;
            Emit(text, position, tag.Start, Top(colors, baseColor), Top(sizes, 0), output);
            position = tag.End;
            switch (tag.Kind, tag.Closing)
            {
                case (TagKind.Color, false):
                    // The tag sets the hue; the text's own alpha still fades the whole text.
                    colors.Push(tag.Color with { a = tag.Color.a * baseColor.a });
                    break;
                case (TagKind.Color, true):
                    colors.Pop();
                    break;
                case (TagKind.Size, false):
                    sizes.Push(tag.Size);
                    break;
                default:
                    sizes.Pop();
                    break;
            }
        }
        Emit(text, position, text.Length, Top(colors, baseColor), Top(sizes, 0), output);
    }

    private static T Top<T>(Stack<T> stack, T fallback) => stack.Count > 0 ? stack.Peek() : fallback;

    /// <summary>
    /// Source indices count UTF-16 units: after a surrogate pair at 3 the next character is at 5.
    /// </summary>
    private static void Emit(string text, int start, int end, Color color, int size, List<StyledChar> output)
    {
        int i = start;
        while (i < end)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                // A lone surrogate becomes U+FFFD and advances one unit, so the loop still ends
                // and the next character is read normally.
                rune = Rune.ReplacementChar;
                used = 1;
            }
            output.Add(new StyledChar(rune.Value, i, color, size));
            i += used;
        }
    }

    /// <summary>
    /// Start is the '&lt;' and End is one past the '&gt;': "&lt;size=20&gt;" at 0 gives 0 and 9.
    /// </summary>
    private static List<Tag> FindTags(string text)
    {
        var tags = new List<Tag>();
        int i = 0;
        while ((i = text.IndexOf('<', i)) >= 0)
        {
            int close = text.IndexOf('>', i + 1);
            if (close < 0) break;
            int next = text.IndexOf('<', i + 1);
            if (next >= 0 && next < close)
            {
                // "<a<color=...>": the first '<' is plain text.
                i = next;
                continue;
            }
            if (close - i <= MaxTagLength && TryReadTag(text.AsSpan(i + 1, close - i - 1), out var tag))
            {
                tags.Add(tag with { Start = i, End = close + 1 });
            }
            // A rejected candidate is skipped whole; nothing is missed, since no other '<' lies
            // before its '>'.
            i = close + 1;
        }
        return tags;
    }

    private static bool TryReadTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.Color, true, default, 0);
            return true;
        }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.Size, true, default, 0);
            return true;
        }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryReadHexColor(body[6..], out var color))
        {
            tag = new Tag(TagKind.Color, false, color, 0);
            return true;
        }
        // NumberStyles.None takes digits alone, so signs, spaces and overflowing numbers fail.
        // Zero is refused because a size of 0 means the text's own size.
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase)
            && int.TryParse(body[5..], NumberStyles.None, CultureInfo.InvariantCulture, out int size)
            && size is > 0 and <= TextGenerator.MaxFontSize)
        {
            tag = new Tag(TagKind.Size, false, default, size);
            return true;
        }
        return false;
    }

    private static bool TryReadHexColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length is not (7 or 9) || value[0] != '#') return false;
        if (!uint.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)) return false;
        // Six digits get an opaque alpha: "#ff8000" reads as 0xFF8000, becomes 0xFF8000FF and
        // unpacks to 255, 128, 0, 255.
        if (value.Length == 7) bits = (bits << 8) | 0xFF;
        color = new Color32((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        return true;
    }

    /// <summary>Pairs each closing tag with the innermost open tag when that is of its kind; the rest stay unmatched.</summary>
    private static void MatchTags(List<Tag> tags)
    {
        // Holds indices of open tags of both kinds, so pairs nest properly. In
        // "<color=#ff0000>a<size=20>b</color>" the size tag is on top when the colour closes;
        // nothing pairs and all three tags show as text.
        var open = new Stack<int>();
        for (int i = 0; i < tags.Count; i++)
        {
            var tag = tags[i];
            if (!tag.Closing)
            {
                open.Push(i);
            }
            else if (open.Count > 0 && tags[open.Peek()].Kind == tag.Kind)
            {
                int opener = open.Pop();
                // Tag is a value type, so the changed copy has to be stored back in the list.
                tags[opener] = tags[opener] with { Matched = true };
                tags[i] = tag with { Matched = true };
            }
        }
    }

    private enum TagKind
    {
        Color,
        Size,
    }

    private readonly record struct Tag(TagKind Kind, bool Closing, Color Color, int Size)
    {
        public int Start { get; init; }

        public int End { get; init; }

        public bool Matched { get; init; }
    }
}
