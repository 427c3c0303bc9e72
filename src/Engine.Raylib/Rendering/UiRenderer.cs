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
            Rlgl.Begin(DrawMode.Quads);
            EmitQuads(vertices, indices.Slice(command.indexStart, command.indexCount));
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// rlgl keeps a texture per draw call only in quad mode (as Raylib's own shapes do), so triangles go
    /// as quads: two triangles that make one (a, b, c then c, d, a) as that quad, any other as a
    /// quad whose last corner repeats its third.
    /// </summary>
    private static void EmitQuads(ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        int i = 0;
        while (i + 2 < indices.Length)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            int d = -1;
            if (i + 5 < indices.Length) d = FourthCorner(a, c, indices[i + 3], indices[i + 4], indices[i + 5]);
            Emit(vertices[a]);
            Emit(vertices[b]);
            Emit(vertices[c]);
            if (d >= 0)
            {
                Emit(vertices[d]);
                i += 6;
            }
            else
            {
                Emit(vertices[c]);
                i += 3;
            }
        }
    }

    /// <summary>When triangle (x, y, z) is (a, c, d) turned any way round, gives d; else -1.</summary>
    private static int FourthCorner(int a, int c, int x, int y, int z)
    {
        if (x == a && y == c) return z;
        if (y == a && z == c) return x;
        if (z == a && x == c) return y;
        return -1;
    }

    private static void Emit(in UIDrawVertex v)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.position.X, v.position.Y);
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
