using Raylib_cs;
using Velorin.Engine.UI;

namespace Velorin.Engine.Raylib;

/// <summary>
/// Draws the UI draw list through rlgl's batch: triangles per command, a texture per command,
/// scissor rectangles for clipped commands. A command whose texture is destroyed, or cannot be
/// uploaded, draws nothing (it never falls back to another texture).
/// </summary>
internal sealed class UiRenderer(TextureCache textures)
{
    public void Draw(UIDrawList list, int width, int height)
    {
        if (list.Commands.Count == 0 || list.screenWidth <= 0 || list.screenHeight <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        // The list is in its own window pixels (top-left origin); the projection stretches it over
        // the window even if the window was resized since the list was built.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, list.screenWidth, list.screenHeight, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        float scaleX = (float)width / list.screenWidth, scaleY = (float)height / list.screenHeight;
        var vertices = list.Vertices;
        var indices = list.Indices;
        Rect? clip = null;
        foreach (var command in list.Commands)
        {
            uint texture = command.texture is null ? Rlgl.GetTextureIdDefault() : textures.Resolve(command.texture);
            if (texture == 0) continue;
            if (command.clipRect != clip)
            {
                Rlgl.DrawRenderBatchActive();
                clip = command.clipRect;
                if (clip is { } c) Scissor(c, scaleX, scaleY, height);
                else Rlgl.DisableScissorTest();
            }
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Triangles);
            int end = command.indexStart + command.indexCount;
            for (int i = command.indexStart; i < end; i++)
            {
                ref readonly var v = ref vertices[indices[i]];
                Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.position.X, v.position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private static void Scissor(Rect clip, float scaleX, float scaleY, int height)
    {
        // Clip rectangles are top-left based; GL's scissor counts from the bottom.
        int x0 = (int)MathF.Floor(clip.x * scaleX), x1 = (int)MathF.Ceiling(clip.xMax * scaleX);
        int top = (int)MathF.Floor(clip.y * scaleY), bottom = (int)MathF.Ceiling(clip.yMax * scaleY);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, height - bottom, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }
}
