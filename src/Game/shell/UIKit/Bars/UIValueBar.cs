using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// A bar that shows a fraction 0..1 by sizing (or, horizontally, moving) its value image over its
/// background. A vertical bar's value image covers the part that is not filled.
/// </summary>
public class UIValueBar : Behaviour
{
    public enum Diretion
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public enum VisualType
    {
        Size = 0,
        Position = 1,
    }

    public Image? backgroundImage;
    public Image? valueImage;
    public Diretion diretion;
    public VisualType visualType;
    protected float _value;

    public float Value => _value;

    protected bool IsVertical => diretion is Diretion.BottomToTop or Diretion.TopToBottom;

    protected Vector2 BackgroundSize => backgroundImage?.rectTransform?.sizeDelta ?? Vector2.Zero;

    /// <summary>The background's length along the bar.</summary>
    public float BarSize => IsVertical ? BackgroundSize.Y : BackgroundSize.X;

    /// <summary>The value image's length along the bar as a fraction of the background's; 0 for an empty background.</summary>
    public float PointSize
    {
        get => PointSizeOf(valueImage);
        set => SetPointSizeOf(valueImage, value);
    }

    public void SetValue(float value)
    {
        _value = value;
        Apply(valueImage, value);
    }

    protected float PointSizeOf(Image? image)
    {
        if (image?.rectTransform is not { } rt) return 0f;
        float along = BarSize;
        if (along == 0f) return 0f;
        return (IsVertical ? rt.sizeDelta.Y : rt.sizeDelta.X) / along;
    }

    protected void SetPointSizeOf(Image? image, float fraction)
    {
        if (image?.rectTransform is not { } rt) return;
        var bg = BackgroundSize;
        rt.sizeDelta = IsVertical ? new Vector2(bg.X, bg.Y * fraction) : new Vector2(bg.X * fraction, bg.Y);
    }

    /// <summary>Sizes or places <paramref name="image"/> for <paramref name="value"/>.</summary>
    protected void Apply(Image? image, float value)
    {
        if (image?.rectTransform is not { } rt) return;
        var bg = BackgroundSize;
        if (IsVertical)
        {
            rt.sizeDelta = new Vector2(bg.X, bg.Y * (1f - value));
        }
        else if (visualType == VisualType.Size)
        {
            rt.sizeDelta = new Vector2(bg.X * value, 0f);
        }
        else
        {
            rt.localPosition = new Vector3((bg.X * value) - (rt.pivot.X * bg.X), 0f, 0f);
        }
    }
}
