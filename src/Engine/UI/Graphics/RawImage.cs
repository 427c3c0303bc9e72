using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Draws a texture (any <see cref="Texture2D"/>, a render texture included) over its rectangle,
/// showing the part of it that <see cref="uvRect"/> names; without a texture it is a plain quad.
/// </summary>
public sealed class RawImage : Graphic
{
    [SerializeField] private Texture2D? _texture;
    [SerializeField] private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture shown, in UV units (origin bottom-left).</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value) return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture2D? mainTexture => _texture;

    /// <summary>Sizes the rectangle to the shown part of the texture, one pixel per UI unit.</summary>
    public void SetNativeSize()
    {
        if (_texture is null || rectTransform is not { } rt) return;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(_texture.width * _uvRect.width, _texture.height * _uvRect.height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        vh.Reserve(QuadVertices, QuadIndices);
        AddQuad(vh, GetPixelAdjustedRect(), color, _uvRect.min, _uvRect.max);
    }
}
