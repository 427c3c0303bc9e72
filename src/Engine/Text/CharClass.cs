namespace Velorin.Engine;

/// <summary>How the line breaker treats a character.</summary>
internal enum CharKind
{
    Letter,
    Newline,

    /// <summary>A space a line may break after; at a line's end it takes no room.</summary>
    Space,

    /// <summary>A no-break space: drawn as a space, never broken at, and it holds its neighbours on one line.</summary>
    NoBreakSpace,

    /// <summary>A CJK character: a line may break before or after it, as those scripts use no spaces.</summary>
    Ideograph,

    /// <summary>Control and zero-width characters: no width, no glyph, no break.</summary>
    Invisible,
}

internal static class CharClass
{
    // Punctuation that must not begin a line, and opening brackets that must not end one.
    private const string NoBreakBeforeChars = "、。，．・：；？！ー）」』】〕〉》〙〗｝］｠～…‥ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ";
    private const string NoBreakAfterChars = "（「『【〔〈《〘〖｛［｟";

    public static CharKind Classify(int codepoint) => codepoint switch
    {
        '\n' => CharKind.Newline,
        ' ' or '\t' or 0x1680 or (>= 0x2000 and <= 0x200A and not 0x2007) or 0x205F or 0x3000 => CharKind.Space,
        0x00A0 or 0x2007 or 0x202F => CharKind.NoBreakSpace,
        _ when IsInvisible(codepoint) => CharKind.Invisible,
        (>= 0x2E80 and <= 0x2FFF) or (>= 0x3001 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF) => CharKind.Ideograph,
        _ => CharKind.Letter,
    };

    /// <summary>Characters that take no room and draw nothing.</summary>
    public static bool IsInvisible(int codepoint)
        => codepoint is < 0x20 or (>= 0x7F and <= 0x9F) or (>= 0x200B and <= 0x200F) or 0x2060 or 0xFEFF;

    public static bool ForbidsBreakBefore(int codepoint) => codepoint <= 0xFFFF && NoBreakBeforeChars.Contains((char)codepoint, StringComparison.Ordinal);

    public static bool ForbidsBreakAfter(int codepoint) => codepoint <= 0xFFFF && NoBreakAfterChars.Contains((char)codepoint, StringComparison.Ordinal);
}
