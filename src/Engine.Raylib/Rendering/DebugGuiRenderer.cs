/*
 * Paints a list of debug GUI elements, in list order, straight onto the current frame. Draw sets
 * up a projection in the input module's screen units, switches the scissor as the elements' clips
 * change, and passes each element to DrawElement, which picks the shapes by kind and leaves
 * lettering to Text. Every colour goes through Tint. The viewport and matrices stay changed
 * afterwards, which fits the window calling this as the last drawing of its frame.
 */
using Raylib_cs;
using Velorin.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Velorin.Engine.Raylib;

/// <summary>
/// Draws the debug GUI's last pass with Raylib's own shapes and built-in font: flat boxes, outlined
/// buttons, texts line by line in the colour their tag names; clipped pieces through the scissor.
/// </summary>
internal static class DebugGuiRenderer
{
    private static readonly Color32 WindowFill = new(18, 22, 34, 230);
    private static readonly Color32 TitleFill = new(38, 56, 107, 255);
    private static readonly Color32 ButtonFill = new(60, 72, 110, 255);
    private static readonly Color32 AreaFill = new(8, 10, 16, 255);
    private static readonly Color32 Edge = new(150, 160, 190, 255);

    public static void Draw(IReadOnlyList<DebugGuiElement> elements, int width, int height, int screenWidth, int screenHeight)
    {
        if (elements.Count == 0 || screenWidth <= 0 || screenHeight <= 0) return;
        // Shapes still batched belong to the old matrices, so they are flushed before those
        // change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Top is 0 and bottom is screenHeight, so y runs down and element rectangles need no
        // scaling of their own.
        Rlgl.Ortho(0, screenWidth, screenHeight, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        float sx = (float)width / screenWidth, sy = (float)height / screenHeight;
        Rect? clip = null;
        foreach (var e in elements)
        {
            if (e.Clip != clip)
            {
                // The scissor applies when a batch is flushed, not when a shape is queued, so
                // earlier shapes must go out under the old clip.
                Rlgl.DrawRenderBatchActive();
                clip = e.Clip;
                if (clip is { } c)
                {
                    Rlgl.EnableScissorTest();
                    // The scissor takes framebuffer pixels from the bottom-left, hence the scaling
                    // and the flip. With height 1200, sy 2 and a clip from y 50 to 150, it starts
                    // at 1200 - 300 = 900 and is 200 high.
                    Rlgl.Scissor((int)(c.x * sx), height - (int)MathF.Ceiling(c.yMax * sy), (int)MathF.Ceiling(c.width * sx), (int)MathF.Ceiling(c.height * sy));
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }
            }
            DrawElement(e);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private static void DrawElement(DebugGuiElement e)
    {
        var r = new Rectangle(e.Rect.x, e.Rect.y, e.Rect.width, e.Rect.height);
        switch (e.Kind)
        {
            case DebugGuiKind.Window:
                RL.DrawRectangleRec(r, Tint(WindowFill, e.Background));
                RL.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, 24), Tint(TitleFill, e.Background));
                Text(e.Text, r.X + (r.Width / 2) - (RL.MeasureText(e.Text, DebugGuiText.FontSize) / 2f), r.Y + 3, e.Content);
                break;
            case DebugGuiKind.Button:
                RL.DrawRectangleRec(r, Tint(ButtonFill, e.Background));
                RL.DrawRectangleLinesEx(r, 1, Tint(Edge, e.Background));
                Text(e.Text, r.X + (r.Width / 2) - (RL.MeasureText(e.Text, DebugGuiText.FontSize) / 2f), r.Y + ((r.Height - DebugGuiText.FontSize) / 2), e.Content);
                break;
            case DebugGuiKind.TextArea:
                RL.DrawRectangleRec(r, Tint(AreaFill, e.Background));
                RL.DrawRectangleLinesEx(r, 1, Tint(Edge, e.Background));
                Text(e.Text, r.X + 6, r.Y + 3, e.Content);
                break;
            default:
                Text(e.Text, r.X + 2, r.Y, e.Content);
                break;
        }
    }

    private static void Text(string text, float x, float y, Color tint)
    {
        float lineY = y;
        foreach (var (line, color) in DebugGuiText.Lines(text))
        {
            // An untagged line starts from white, so it shows the plain tint; an empty line still
            // advances lineY.
            if (line.Length > 0) RL.DrawText(line, (int)x, (int)lineY + 2, DebugGuiText.FontSize, Tint(color ?? Color.white, tint));
            lineY += DebugGuiText.LineHeight;
        }
    }

    private static Raylib_cs.Color Tint(Color32 baseColor, Color tint)
    {
        // Channels multiply as 0 to 1 fractions: alpha 230 under a tint alpha of 0.5 gives about
        // 115.
        Color c = baseColor;
        Color32 m = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);
        return new Raylib_cs.Color(m.r, m.g, m.b, m.a);
    }
}
