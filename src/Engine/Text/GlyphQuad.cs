using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>One drawn character: its rectangle in the text's box space (y up), its atlas UVs and colour.</summary>
public readonly record struct GlyphQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color, int characterIndex);
