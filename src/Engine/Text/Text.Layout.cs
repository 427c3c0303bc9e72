namespace Velorin.Engine.UI;

public partial class Text : ILayoutElement
{
    // Made on the first measure: a text that no layout asks about never needs them.
    private TextGenerator? _measurer;
    private TextGenerationSettings? _measureSettings;
    private float _preferredWidth = float.NaN;
    private float _preferredHeight = float.NaN;
    private float _preferredHeightAtWidth = float.NaN;

    /// <summary>The width of the longest line unwrapped (advances plus kerning, at the font size).</summary>
    public virtual float preferredWidth
    {
        get
        {
            if (float.IsNaN(_preferredWidth)) _preferredWidth = Measurer.GetPreferredWidth(_text, MeasureSettings());
            return _preferredWidth;
        }
    }

    /// <summary>The height of all lines when laid out at the rectangle's present width.</summary>
    public virtual float preferredHeight
    {
        get
        {
            float width = GetPixelAdjustedRect().width;
            if (float.IsNaN(_preferredHeight) || width != _preferredHeightAtWidth)
            {
                _preferredHeight = Measurer.GetPreferredHeight(_text, MeasureSettings(), width);
                _preferredHeightAtWidth = width;
            }
            return _preferredHeight;
        }
    }

    public virtual float minWidth => 0f;

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => 0f;

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    private TextGenerator Measurer => _measurer ??= new TextGenerator();

    /// <summary>Whether the mesh's generator and the measurer were made yet.</summary>
    internal (bool Mesh, bool Measure) MadeGenerators => (_generator is not null || _settings is not null, _measurer is not null || _measureSettings is not null);

    private TextGenerationSettings MeasureSettings()
    {
        var settings = _measureSettings ??= new TextGenerationSettings();
        Fill(settings);
        return settings;
    }

    private void InvalidateMeasures()
    {
        _preferredWidth = float.NaN;
        _preferredHeight = float.NaN;
    }
}
