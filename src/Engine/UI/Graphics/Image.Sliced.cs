/*
 * Builds the sliced-mode mesh that OnPopulateMesh asks for, after clearing the helper, when the
 * sprite has a border; Shrink fits each pair of opposite borders to the rectangle before the grid
 * lines are laid.
 */
using System.Numerics;

namespace Velorin.Engine.UI;

public partial class Image
{
    /// <summary>
    /// Nine quads from the sprite's borders. Borders are kept at their size in UI units; a rectangle
    /// too small for two opposite borders shrinks both in proportion, so they meet but never cross.
    /// </summary>
    private void GenerateSliced(VertexHelper vh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        var pixels = s.border;
        float ppu = pixelsPerUnit;
        // A 20-pixel border at 2 pixels per unit becomes 10 units wide.
        var units = pixels / ppu;
        float left = units.X, bottom = units.Y, right = units.Z, top = units.W;
        Shrink(ref left, ref right, r.width);
        Shrink(ref bottom, ref top, r.height);

        Span<float> xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bottom, r.yMax - top, r.yMax];
        var texture = s.texture;
        var sr = s.rect;
        // The UV cuts use the unshrunk pixel borders, so a shrunk border still shows its whole
        // strip of the sprite, squeezed.
        Span<float> us = [sr.xMin / texture.width, (sr.xMin + pixels.X) / texture.width, (sr.xMax - pixels.Z) / texture.width, sr.xMax / texture.width];
        Span<float> vs = [sr.yMin / texture.height, (sr.yMin + pixels.Y) / texture.height, (sr.yMax - pixels.W) / texture.height, sr.yMax / texture.height];

        Color32 c = color;
        vh.Reserve(9 * QuadVertices, 9 * QuadIndices);
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                if (!_fillCenter && row == 1 && column == 1) continue;
                // A zero border, or a middle closed up by borders that meet, leaves a cell without
                // area, which adds no quad.
                if (xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row]) continue;
                AddQuad(vh, Rect.MinMax(xs[column], ys[row], xs[column + 1], ys[row + 1]), c,
                    new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1]));
            }
        }
    }

    private static void Shrink(ref float start, ref float end, float size)
    {
        float sum = start + end;
        if (sum <= size || sum <= 0f) return;
        // Borders 30 and 10 in a size of 20 give k = 0.5, so 15 and 5; a negative size gives 0 for
        // both.
        float k = Math.Max(0f, size) / sum;
        start *= k;
        end *= k;
    }
}
