namespace Velorin.Engine.UI;

/// <summary>One laid-out character: its index in the source string, its line, where its advance starts (x, box space) and how wide it is.</summary>
public readonly record struct UICharInfo(int sourceIndex, int line, float cursorX, float charWidth);
