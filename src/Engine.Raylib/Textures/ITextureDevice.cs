namespace Velorin.Engine.Raylib;

/// <summary>The few GPU calls the texture cache makes; the window's implementation is a thin layer over rlgl.</summary>
internal interface ITextureDevice
{
    /// <summary>Uploads the pixels as a new GPU texture; 0 when the device refused it.</summary>
    uint Create(Texture2D texture);

    /// <summary>Replaces the pixels of a texture of the same size.</summary>
    void Update(uint id, Texture2D texture);

    void SetSampling(uint id, FilterMode filter, TextureWrapMode wrap);

    void Delete(uint id);
}
