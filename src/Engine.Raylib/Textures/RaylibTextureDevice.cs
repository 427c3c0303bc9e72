/*
 * Carries out the texture cache's uploads, pixel updates, sampling changes and deletions as direct
 * rlgl calls. It keeps no state: Create returns the GL id, and the caller holds it and passes it
 * back to the other methods until Delete.
 */
using Raylib_cs;

namespace Velorin.Engine.Raylib;

/// <summary>Texture uploads through rlgl. Texture2D rows run bottom-up, which is GL's own order, so they go up as they are.</summary>
internal sealed unsafe class RaylibTextureDevice : ITextureDevice
{
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlTextureWrapS = 0x2802;
    private const int GlTextureWrapT = 0x2803;
    private const int GlNearest = 0x2600;
    private const int GlLinear = 0x2601;
    private const int GlRepeat = 0x2901;
    private const int GlClampToEdge = 0x812F;

    public uint Create(Texture2D texture)
    {
        fixed (Color32* pixels = texture.Pixels)
        {
            // A single mip level is uploaded, which is why SetSampling can use the plain filters
            // for minification too.
            return Rlgl.LoadTexture(pixels, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
    }

    public void Update(uint id, Texture2D texture)
    {
        // Pinning lasts for the call alone, which is enough because GL has read the pixels by the
        // time it returns.
        fixed (Color32* pixels = texture.Pixels)
        {
            Rlgl.UpdateTexture(id, 0, 0, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, pixels);
        }
    }

    public void SetSampling(uint id, FilterMode filter, TextureWrapMode wrap)
    {
        // Every filter but Point becomes linear, and every wrap mode but Repeat clamps to the
        // edge.
        int f = filter == FilterMode.Point ? GlNearest : GlLinear;
        int w = wrap == TextureWrapMode.Repeat ? GlRepeat : GlClampToEdge;
        Rlgl.TextureParameters(id, GlTextureMagFilter, f);
        Rlgl.TextureParameters(id, GlTextureMinFilter, f);
        Rlgl.TextureParameters(id, GlTextureWrapS, w);
        Rlgl.TextureParameters(id, GlTextureWrapT, w);
    }

    public void Delete(uint id) => Rlgl.UnloadTexture(id);
}
