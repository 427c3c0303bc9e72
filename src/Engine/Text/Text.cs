namespace Velorin.Engine.UI;

/// <summary>
/// Draws a string in its rectangle with a font (the shipped DejaVu Sans unless another is set): wrapping,
/// alignment, line spacing, truncation, best fit and colour/size tags come from <see cref="TextGenerator"/>.
/// The mesh is rebuilt only when something that shapes it changed, its rectangle changed, or the font's
/// atlas was rebuilt. Its preferred width is the unwrapped width; its preferred height is the height at
/// its present width.
/// </summary>
public partial class Text : Graphic
{
    [SerializeField] private string _text = "";
    [SerializeField] private Font? _font;
    [SerializeField] private int _fontSize = 14;
    [SerializeField] private FontStyle _fontStyle = FontStyle.Normal;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private bool _supportRichText = true;
    [SerializeField] private bool _resizeTextForBestFit;
    [SerializeField] private int _resizeTextMinSize = 10;
    [SerializeField] private int _resizeTextMaxSize = 40;

    // The generator and settings of the mesh are made on the first layout or read: most texts of a
    // freshly made cell are never laid out before they are hidden again, and the two cost more than
    // the text itself.
    private TextGenerator? _generator;
    private TextGenerationSettings? _settings;
    private Font? _subscribedFont;
    private bool _populating;
    // What the last layout was made for: a change of colour or of a mesh effect alone keeps it
    // (recolouring its quads) instead of laying the text out again.
    private bool _layoutStale = true;
    private Rect _layoutRect;
    private Font? _layoutFont;
    private int _layoutAtlasVersion;

    /// <summary>The string shown; null reads back as empty.</summary>
    public virtual string text
    {
        get => _text;
        set => SetShaping(ref _text, value ?? "");
    }

    /// <summary>The font; when none is set, the host's default font (DejaVu Sans).</summary>
    public Font? font
    {
        get => _font ?? DefaultFont();
        set
        {
            if (ReferenceEquals(_font, value)) return;
            // Naming the default font the text already draws with changes nothing it shows.
            bool same = _font is null && value is not null && ReferenceEquals(DefaultFont(), value);
            _font = value;
            if (!same) FontChanged();
        }
    }

    public int fontSize
    {
        get => _fontSize;
        set => SetShaping(ref _fontSize, value);
    }

    /// <summary>Bold draws with the font's bold face (the regular one when it has none).</summary>
    public FontStyle fontStyle
    {
        get => _fontStyle;
        set
        {
            if (_fontStyle == value) return;
            _fontStyle = value;
            FontChanged();
        }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set
        {
            if (_alignment == value) return;
            _alignment = value;
            SetVerticesDirty();
        }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set => SetShaping(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set => SetShaping(ref _verticalOverflow, value);
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set => SetShaping(ref _lineSpacing, value);
    }

    public bool supportRichText
    {
        get => _supportRichText;
        set => SetShaping(ref _supportRichText, value);
    }

    public bool resizeTextForBestFit
    {
        get => _resizeTextForBestFit;
        set => SetShaping(ref _resizeTextForBestFit, value);
    }

    public int resizeTextMinSize
    {
        get => _resizeTextMinSize;
        set => SetShaping(ref _resizeTextMinSize, value);
    }

    public int resizeTextMaxSize
    {
        get => _resizeTextMaxSize;
        set => SetShaping(ref _resizeTextMaxSize, value);
    }

    /// <summary>The face actually drawn: the bold face for the bold style.</summary>
    public Font? activeFont
    {
        get
        {
            var f = font;
            return f is not null && _fontStyle == FontStyle.Bold ? f.boldFont ?? f : f;
        }
    }

    public override Texture2D? mainTexture => activeFont?.texture;

    protected internal override bool IsDrawn => activeFont is { IsAlive: true } && base.IsDrawn;

    /// <summary>The generator of the present mesh: its lines, quads and the size best fit chose.</summary>
    public TextGenerator cachedTextGenerator => _generator ??= new TextGenerator();

    /// <summary>The size best fit chose at the last mesh build (the font size without best fit).</summary>
    public int fontSizeUsedForBestFit => _generator?.fontSizeUsedForBestFit ?? 0;

    /// <summary>The settings this text lays out with, at the canvas's present scale.</summary>
    public TextGenerationSettings GetGenerationSettings()
    {
        var s = new TextGenerationSettings();
        Fill(s);
        return s;
    }

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        _layoutStale = true;
        if (IsAlive && IsAttached) Lifecycle.HostOf(this)?.GetModule<TextRebuildSystem>().MarkDirty(this);
    }

    /// <summary>How many times the mesh was built (it is kept while nothing that shapes it changes).</summary>
    internal int MeshBuildCount { get; private set; }

    /// <summary>How many of those builds laid the text out anew (the others only recoloured it).</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>The canvas scale the present mesh was rasterised for.</summary>
    internal float BuiltScale { get; private set; } = 1f;

    internal float CurrentScale => canvas is { } c && c.scaleFactor > 0f ? c.scaleFactor : 1f;

    private void Fill(TextGenerationSettings s)
    {
        s.font = activeFont;
        s.fontSize = _fontSize;
        s.color = color;
        s.alignment = _alignment;
        s.horizontalOverflow = _horizontalOverflow;
        s.verticalOverflow = _verticalOverflow;
        s.lineSpacing = _lineSpacing;
        s.richText = _supportRichText;
        s.resizeTextForBestFit = _resizeTextForBestFit;
        s.resizeTextMinSize = _resizeTextMinSize;
        s.resizeTextMaxSize = _resizeTextMaxSize;
        s.scaleFactor = CurrentScale;
    }

    private Font? DefaultFont()
    {
        var host = (IsAttached ? Lifecycle.HostOf(this) : null) ?? Host.CurrentOrNull;
        return host?.GetModule<FontLibrary>().defaultFont;
    }

    /// <summary>Sets a value that changes the text's shape: the mesh and the preferred sizes are stale.</summary>
    private void SetShaping<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ShapeChanged();
    }

    private void ShapeChanged()
    {
        InvalidateMeasures();
        SetAllDirty();
    }

    private void FontChanged()
    {
        if (isActiveAndEnabled) Subscribe();
        ShapeChanged();
    }

    private void Subscribe()
    {
        var target = activeFont;
        if (ReferenceEquals(target, _subscribedFont)) return;
        Unsubscribe();
        if (target is null) return;
        FontWatchers.Of(target).Add(this);
        _subscribedFont = target;
    }

    private void Unsubscribe()
    {
        if (_subscribedFont is not null) FontWatchers.Of(_subscribedFont).Remove(this);
        _subscribedFont = null;
    }

    // The atlas moved glyphs (or the fallbacks changed): the quads' UVs, maybe their sizes, are stale.
    // A rebuild caused by this text's own build is already in its quads.
    private void OnFontRebuilt(Font rebuilt)
    {
        if (!_populating) ShapeChanged();
    }

    protected override void OnEnable()
    {
        Subscribe();
        Lifecycle.HostOf(this)?.GetModule<TextRebuildSystem>().Register(this);
        WatchRect(rectTransform);
        // Switched on again (a list hiding the rows it scrolled away), the text keeps its layout:
        // whatever reshaped it while it was off marked the layout stale itself, and the rebuild lays
        // it out again when its rectangle, scale, font, atlas or fallbacks are not those it was laid out with.
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        Lifecycle.HostOf(this)?.GetModule<TextRebuildSystem>().Unregister(this);
        WatchRect(null);
        base.OnDisable();
    }

    [NonSerialized] private RectTransform? _watchedRect;

    // While enabled, the text hears from its rect transform when its rectangle may have changed, so
    // the rebuild pass looks at it without looking at every text.
    private void WatchRect(RectTransform? rect)
    {
        if (_watchedRect is not null) _watchedRect.textsWatching--;
        _watchedRect = rect;
        if (rect is not null) rect.textsWatching++;
    }

    /// <summary>Marks the enabled texts on the rectangle's object for the next rebuild pass.</summary>
    internal static void RectMayHaveChanged(RectTransform rect)
    {
        if (!rect.IsAttached) return;
        foreach (var c in rect.gameObject.ComponentList)
        {
            if (c is Text { IsAlive: true } text && ReferenceEquals(text._watchedRect, rect)) Lifecycle.HostOf(text)?.GetModule<TextRebuildSystem>().MarkDirty(text);
        }
    }
}
