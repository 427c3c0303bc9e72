namespace Velorin.Engine.UI;

/// <summary>
/// A laid-out line: the source index of its first character, its band (top and height, y up), the
/// baseline, and the drawn width from its left edge (trailing spaces excluded).
/// </summary>
public readonly record struct TextLine(int startCharIdx, float topY, float height, float baseline, float leftX, float width);
