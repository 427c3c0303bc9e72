using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Draws a sprite over its rectangle, tinted by the colour; without a sprite it is a plain quad of
/// its colour. Simple mode stretches the sprite; sliced mode keeps the sprite's nine-slice borders at
/// their size and stretches the middle; filled mode shows a part of it (<see cref="fillAmount"/>)
/// cut horizontally, vertically or as a pie. A sprite (or its texture) that was destroyed draws
/// nothing. Its preferred size is the sprite's size in UI units.
/// </summary>
public partial class Image : Graphic, ILayoutElement
{
    public enum Type
    {
        Simple,
        /// <summary>Nine-slice: corners at their size, edges stretched one way, the centre both ways.</summary>
        Sliced,
        Filled,
    }

    [SerializeField] private Sprite? _sprite;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private Type _type = Type.Simple;
    [SerializeField] private bool _fillCenter = true;
    private Sprite? _overrideSprite;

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

    /// <summary>A sprite shown in place of <see cref="sprite"/> without replacing it (a control's sprite swap); not cloned.</summary>
    public Sprite? overrideSprite
    {
        get => activeSprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value)) return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>The sprite drawn: the override when set, else the sprite.</summary>
    protected Sprite? activeSprite => _overrideSprite ?? _sprite;

    /// <summary>Fit the sprite inside the rectangle keeping its proportions, placed by the pivot (simple and filled modes).</summary>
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

    public Type type
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether sliced mode draws the middle part (off: a frame only).</summary>
    public bool fillCenter
    {
        get => _fillCenter;
        set
        {
            if (_fillCenter == value) return;
            _fillCenter = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the sprite has nine-slice borders.</summary>
    public bool hasBorder => activeSprite is { } s && s.border != Vector4.Zero;

    public override Texture2D? mainTexture => activeSprite?.texture;

    protected internal override bool IsDrawn => (activeSprite is not { } s || s.CanDraw) && base.IsDrawn;

    /// <summary>Sprite pixels per UI unit: the sprite's density over the canvas's reference density.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = activeSprite?.pixelsPerUnit ?? 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's size in UI units (anchors collapse onto the minimum anchor).</summary>
    public virtual void SetNativeSize()
    {
        if (activeSprite is not { } s || rectTransform is not { } rt) return;
        float ppu = pixelsPerUnit;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        var s = activeSprite;
        KeepBuiltFrom(s);
        switch (_type)
        {
            case Type.Filled:
                vh.Clear();
                GenerateFilled(vh, s);
                return;
            case Type.Sliced when s is not null && hasBorder:
                vh.Clear();
                GenerateSliced(vh, s);
                return;
        }
        if (s is null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        vh.Reserve(QuadVertices, QuadIndices);
        var r = GetPixelAdjustedRect();
        if (_preserveAspect) r = FitAspect(r, s.rect.size);
        var uv = s.uv;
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

    public virtual float preferredWidth => activeSprite is not { } s ? 0f : s.rect.width / pixelsPerUnit;

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => 0f;

    public virtual float preferredHeight => activeSprite is not { } s ? 0f : s.rect.height / pixelsPerUnit;

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;
}
