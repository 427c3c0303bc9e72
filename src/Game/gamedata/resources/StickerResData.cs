using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>One sticker of a body: the texture that carries the body's painting with it.</summary>
public struct StickerResData
{
    /// <summary>The sticker id; always the texture's name.</summary>
    public string id;

    public string texture;

    public Color color;

    /// <summary>The id of the body the sticker belongs to.</summary>
    public string target;
}
