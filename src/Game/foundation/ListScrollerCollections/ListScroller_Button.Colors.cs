using Velorin.Engine;

namespace ListScrollerCollections;

public sealed partial class ListScroller_Button
{
    public Color ImgsColor
    {
        get
        {
            if (IsZero(imgsColor) && imgs.Count > 0) imgsColor = imgs[0].color;
            return imgsColor;
        }
        set
        {
            isColorDisturbed = true;
            owner?.NoteWrite(this);
            imgsColor = value;
            foreach (var image in imgs) image.color = value;
        }
    }

    public Color TxtsColor
    {
        get
        {
            if (IsZero(txtsColor) && txts.Count > 0) txtsColor = txts[0].color;
            return txtsColor;
        }
        set
        {
            isColorDisturbed = true;
            owner?.NoteWrite(this);
            txtsColor = value;
            foreach (var text in txts) text.color = value;
        }
    }

    public Color ShadowsColor
    {
        get
        {
            if (IsZero(shadowsColor) && shadows.Count > 0) shadowsColor = shadows[0].effectColor;
            return shadowsColor;
        }
        set
        {
            isColorDisturbed = true;
            owner?.NoteWrite(this);
            shadowsColor = value;
            foreach (var shadow in shadows) shadow.effectColor = value;
        }
    }

    public float CurrentVisibilityRatio
    {
        get => currentVisiblityRatio;
        set
        {
            currentVisiblityRatio = value;
            SetVisibilityRatio(value);
        }
    }

    /// <summary>At or below 0 the button is invisible (and taps on it are not reported); 1 and above count as fully visible.</summary>
    public void AcceptSetVisibilityRatio(float ratio)
    {
        if (ratio <= 0f)
        {
            isVisible = false;
        }
        else
        {
            isVisible = true;
            if (ratio >= 1f) ratio = 1f;
        }
        currentVisiblityRatio = ratio;
        SetVisibilityRatio(ratio);
    }

    /// <summary>
    /// <see cref="AcceptSetVisibilityRatio"/> with <paramref name="ratio"/> would change nothing and
    /// tell nobody: the ratio and the visibility stay, nobody listens to the ratio, and each colour
    /// group, with every graphic of it, already holds the blend the ratio gives. A strip fully in
    /// view asks this of most of its buttons every frame.
    /// </summary>
    internal bool KeepsVisibilityRatio(float ratio)
    {
        if (onChange_CurrentVisibilityRatio is not null) return false;
        bool visible = !(ratio <= 0f);
        if (visible && ratio >= 1f) ratio = 1f;
        if (visible != isVisible || !BitEquality.Same(ratio, currentVisiblityRatio)) return false;
        if (isHighlight) return true;
        float w = visibilityColorSeed * ratio;
        var images = Blend(originalImgsColor, hiddenImgsColor, w);
        var texts = Blend(originalTxtsColor, hiddenTxtsColor, w);
        var shade = Blend(originalShadowsColor, hiddenShadowsColor, w);
        if (!BitEquality.Same(images, imgsColor) || !BitEquality.Same(texts, txtsColor) || !BitEquality.Same(shade, shadowsColor)) return false;
        // A graphic shows the colour when it would refuse it as unchanged.
        foreach (var image in imgs)
        {
            if (image.color != images) return false;
        }
        foreach (var text in txts)
        {
            if (text.color != texts) return false;
        }
        foreach (var shadow in shadows)
        {
            if (shadow.effectColor != shade) return false;
        }
        return true;
    }

    /// <summary>Blends each group from its hidden colour to its memorised one; a highlighted button keeps its shine.</summary>
    public void SetVisibilityRatio(float ratio)
    {
        float w = visibilityColorSeed * ratio;
        if (!isHighlight)
        {
            ImgsColor = Blend(originalImgsColor, hiddenImgsColor, w);
            TxtsColor = Blend(originalTxtsColor, hiddenTxtsColor, w);
            ShadowsColor = Blend(originalShadowsColor, hiddenShadowsColor, w);
        }
        onChange_CurrentVisibilityRatio?.Invoke();
    }

    /// <summary>0 while not highlighted and 1 while highlighted once a highlight animation has run its course.</summary>
    public void SetCurrentHighlightRatioWithCompletionRatio(float completionRatio)
    {
        if (!IsEntryInteractable) return;
        float ratio = isHighlight ? completionRatio : 1f - completionRatio;
        currentHighlightRatio = Math.Clamp(ratio, 0f, 1f);
        onChange_CurrentHighlightRatio?.Invoke();
    }

    private Color Blend(Color shown, Color hidden, float w)
    {
        var g = isHiddenColorAplhaChangeOnly ? shown.WithAlpha(hidden.a) : hidden;
        return g + ((shown - g) * w);
    }

    private static bool IsZero(Color c) => (c.r * c.r) + (c.g * c.g) + (c.b * c.b) + (c.a * c.a) < ZeroSquared;
}
