namespace Velorin.Engine.UI;

public partial class Text : ILayoutElement
{
    private readonly TextGenerator _measurer = new();
    private readonly TextGenerationSettings _measureSettings = new();
    private float _preferredWidth = float.NaN;
    private float _preferredHeight = float.NaN;
    private float _preferredHeightAtWidth = float.NaN;

    /// <summary>The width of the longest line unwrapped (advances plus kerning, at the font size).</summary>
    public virtual float preferredWidth
    {
        get
        {
            if (float.IsNaN(_preferredWidth)) _preferredWidth = _measurer.GetPreferredWidth(_text, MeasureSettings());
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
                _preferredHeight = _measurer.GetPreferredHeight(_text, MeasureSettings(), width);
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

    private TextGenerationSettings MeasureSettings()
    {
        Fill(_measureSettings);
        return _measureSettings;
    }

    private void InvalidateMeasures()
    {
        _preferredWidth = float.NaN;
        _preferredHeight = float.NaN;
    }
}
