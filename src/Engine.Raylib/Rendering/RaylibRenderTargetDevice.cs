/*
 * Creates and frees off-screen frame buffers that a camera can draw into. Create attaches a colour
 * texture and an optional depth buffer, checks the result and clears it, then unbinds it. A
 * failure gives null, with whatever was made handed to Release first.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velorin.Engine.Raylib;

/// <summary>Frame buffers through rlgl: a colour texture and, when asked, a depth render buffer.</summary>
internal sealed unsafe class RaylibRenderTargetDevice : IRenderTargetDevice
{
    public RenderTexture2D? Create(int width, int height, bool withDepth)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depth = 0;
        if (withDepth)
        {
            // True asks for a render buffer rather than a texture, which the attachment type on
            // the next call has to match.
            depth = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        bool complete = Rlgl.FramebufferComplete(fbo);
        // The colour texture was made without pixels, so its contents are undefined until this
        // clear to transparent black. The viewport stays at the target's size afterwards.
        if (complete)
        {
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        if (!complete)
        {
            Release(target);
            return null;
        }
        return target;
    }

    // Unloading the target deletes its colour texture and depth buffer with it.
    public void Release(RenderTexture2D target) => RL.UnloadRenderTexture(target);
}
