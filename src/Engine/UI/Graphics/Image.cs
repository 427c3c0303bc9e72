using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Draws a sprite over its rectangle (simple mode), tinted by the colour; without a sprite it is a
/// plain quad of its colour. A sprite (or its texture) that was destroyed draws nothing. Its
/// preferred size is the sprite's size in UI units.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private bool _preserveAspect;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>Fit the sprite inside the rectangle keeping its proportions, placed by the pivot.</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set
        {
            if (_preserveAspect == value) return;
            _preserveAspect = value;
            SetVerticesDirty();
        }
    }

    public override Texture2D? mainTexture => _sprite?.texture;

    protected internal override bool IsDrawn => (_sprite is null || _sprite.CanDraw) && base.IsDrawn;

    /// <summary>Sprite pixels per UI unit: the sprite's density over the canvas's reference density.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = _sprite?.pixelsPerUnit ?? 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's size in UI units (anchors collapse onto the minimum anchor).</summary>
    public virtual void SetNativeSize()
    {
        if (_sprite is null || rectTransform is not { } rt) return;
        float ppu = pixelsPerUnit;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(_sprite.rect.width / ppu, _sprite.rect.height / ppu);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        if (_sprite is null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        var r = GetPixelAdjustedRect();
        if (_preserveAspect) r = FitAspect(r, _sprite.rect.size);
        var uv = _sprite.uv;
        AddQuad(vh, r, color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
    }

    private Rect FitAspect(Rect r, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || r.height == 0f) return r;
        float spriteRatio = spriteSize.X / spriteSize.Y;
        float rectRatio = r.width / r.height;
        var pivot = rectTransform?.pivot ?? new Vector2(0.5f, 0.5f);
        if (spriteRatio > rectRatio)
        {
            float old = r.height;
            r.height = r.width / spriteRatio;
            r.y += (old - r.height) * pivot.Y;
        }
        else
        {
            float old = r.width;
            r.width = r.height * spriteRatio;
            r.x += (old - r.width) * pivot.X;
        }
        return r;
    }

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float minWidth => 0f;

    public virtual float preferredWidth => _sprite is null ? 0f : _sprite.rect.width / pixelsPerUnit;

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => 0f;

    public virtual float preferredHeight => _sprite is null ? 0f : _sprite.rect.height / pixelsPerUnit;

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;
}
