/*
 * Draws a value as a bar over coloured segments and keeps the highest value seen as a second bar.
 * SetSegments builds the layout: it parents and anchors the images, cuts the background into
 * segments and sets the sibling order. SetValue then only changes fill amounts or positions, so it
 * relies on SetSegments having run, and a change of mode or direction needs SetSegments again.
 * Building does not redraw the value; the bars follow at the next SetValue.
 */
using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Diretion = Velorin.Shell.UIValueBar.Diretion;

namespace Velorin.Shell;

/// <summary>
/// A bar whose background is divided into coloured segments, with a running maximum shown behind the
/// value. In fill mode the bar and the maximum bar fill; in position mode they move along the background.
/// </summary>
public sealed class SegmentedValueBar : Behaviour
{
    public enum BarMode
    {
        FillAmount = 0,
        Position = 1,
    }

    /// <summary>The smallest fill shown, so an almost empty bar still shows.</summary>
    private const float MinimumFill = 0.05f;

    public BarMode mode;
    public Diretion direction;
    public Text? valueText;
    public Image? frameImage;
    public Image? barImage;
    public Image? maxBarImage;
    public Image? bgImage;
    public Image? valuePrefab;
    public List<Image> valueImageList = new();
    public List<Color> imageColors = new();
    public List<float> valueSegments = new();
    private float _value;
    /// <summary>
    /// Only rises: SetValue takes the larger of this and the new value, and SetSegments leaves it
    /// alone.
    /// </summary>
    private float _maxVal;

    public float Value => _value;

    public float BarSize => barImage?.rectTransform?.sizeDelta.Y ?? 0f;

    private bool IsVertical => direction is Diretion.BottomToTop or Diretion.TopToBottom;

    public void SetSegments(List<float> fractions)
    {
        ArgumentNullException.ThrowIfNull(fractions);
        foreach (var image in valueImageList)
        {
            if (image is { IsAlive: true }) Destroy(image.gameObject);
        }
        valueImageList.Clear();
        // The caller's list is kept, not copied: later changes to it show in valueSegments but
        // redraw nothing.
        valueSegments = fractions;
        if (bgImage?.rectTransform is not { } bg) return;

        // In position mode the bars sit beside the background under this object, so moving a bar
        // leaves the segments in place. In fill mode the background becomes a child of the bar.
        if (mode == BarMode.Position)
        {
            bg.SetParent(transform, false);
            barImage?.transform.SetParent(transform, false);
            maxBarImage?.transform.SetParent(transform, false);
        }
        else if (barImage is not null)
        {
            bg.SetParent(barImage.transform, false);
        }
        bg.localScale = Vector3.One;

        var (bgAnchor, barAnchor, segAnchor, step) = Layout(direction);
        Anchor(bg, bgAnchor);
        foreach (var bar in new[] { barImage, maxBarImage })
        {
            if (bar?.rectTransform is not { } rt) continue;
            if (mode == BarMode.Position) Anchor(rt, barAnchor);
            else
            {
                bar.type = Image.Type.Filled;
                bar.fillMethod = IsVertical ? Image.FillMethod.Vertical : Image.FillMethod.Horizontal;
                bar.fillOrigin = FillOrigin(direction);
            }
        }

        var size = bg.sizeDelta;
        var offset = Vector2.Zero;
        for (int i = 0; i < fractions.Count; i++)
        {
            if (valuePrefab is null)
            {
                EngineLog.Error("SetSegments Error : valuePrefab is missing");
                // Without a prefab no segment is made, but the sibling order below is still set.
                break;
            }
            var segment = Instantiate(valuePrefab);
            segment.gameObject.SetActive(true);
            segment.transform.SetParent(bg, false);
            segment.transform.localScale = Vector3.One;
            segment.gameObject.name = "val" + (i + 1).ToString(CultureInfo.InvariantCulture);
            // Colours are matched from the end of imageColors: 5 colours and 3 segments use
            // indices 2, 3 and 4. With 2 colours and 3 segments the first index is -1, so that
            // segment turns transparent and logs an error, and the others take colours 0 and 1.
            int colour = imageColors.Count - fractions.Count + i;
            if (colour >= 0 && colour < imageColors.Count) segment.color = imageColors[colour];
            else
            {
                EngineLog.Error($"SetSegments Error : imageColors.Length < {colour + 1}");
                segment.color = new Color(0f, 0f, 0f, 0f);
            }
            valueImageList.Add(segment);
            var rt = segment.rectTransform!;
            Anchor(rt, segAnchor);
            var segSize = IsVertical ? new Vector2(size.X, size.Y * fractions[i]) : new Vector2(size.X * fractions[i], size.Y);
            rt.sizeDelta = segSize;
            rt.anchoredPosition = offset;
            // Each segment starts where the last one ended: on a background 200 wide, fractions
            // 0.2 and 0.3 from left to right give offsets 0 and 40, and a third segment starts at
            // 100.
            offset += step * (IsVertical ? segSize.Y : segSize.X);
        }

        bg.SetAsFirstSibling();
        maxBarImage?.transform.SetAsLastSibling();
        barImage?.transform.SetAsLastSibling();
        frameImage?.transform.SetAsLastSibling();
    }

    /// <summary>
    /// The value is a fraction and is stored unclamped; the text rounds it to a whole percentage in
    /// a fixed culture, whatever the device's language.
    /// </summary>
    public void SetValue(float value)
    {
        _value = value;
        _maxVal = MathF.Max(_maxVal, value);
        if (valueText is not null) valueText.text = value.ToString("P0", CultureInfo.GetCultureInfo("en-US"));
        if (mode == BarMode.FillAmount)
        {
            // At or below MinimumFill both bars drop to 0.05, though the maximum is remembered:
            // after 0.6, a value of 0.03 draws both at 0.05, and 0.1 brings the maximum bar back
            // to 0.6.
            bool shown = _value > MinimumFill;
            if (barImage is not null) barImage.fillAmount = shown ? _value : MinimumFill;
            if (maxBarImage is not null) maxBarImage.fillAmount = shown ? _maxVal : MinimumFill;
            return;
        }
        var bgSize = bgImage?.rectTransform?.sizeDelta ?? Vector2.Zero;
        float length = IsVertical ? bgSize.Y : bgSize.X;
        var unit = Unit(direction);
        if (barImage?.rectTransform is { } bar) bar.anchoredPosition = unit * length * _value;
        if (maxBarImage?.rectTransform is { } max) max.anchoredPosition = unit * length * _maxVal;
    }

    /// <summary>
    /// With both anchors on one point, sizeDelta is the element's own size rather than a difference
    /// from its parent, which the length sums here depend on.
    /// </summary>
    private static void Anchor(RectTransform rt, Vector2 at)
    {
        rt.anchorMin = at;
        rt.anchorMax = at;
        rt.pivot = at;
    }

    private static (Vector2 Bg, Vector2 Bar, Vector2 Segment, Vector2 Step) Layout(Diretion d) => d switch
    {
        Diretion.LeftToRight => (new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(1f, 0f)),
        Diretion.RightToLeft => (new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-1f, 0f)),
        Diretion.BottomToTop => (new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 1f)),
        _ => (new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 1f), new(0f, -1f)),
    };

    private static int FillOrigin(Diretion d) => d switch
    {
        Diretion.LeftToRight => (int)Image.OriginHorizontal.Right,
        Diretion.RightToLeft => (int)Image.OriginHorizontal.Left,
        Diretion.BottomToTop => (int)Image.OriginVertical.Top,
        _ => (int)Image.OriginVertical.Bottom,
    };

    private static Vector2 Unit(Diretion d) => d switch
    {
        Diretion.LeftToRight => new(1f, 0f),
        Diretion.RightToLeft => new(-1f, 0f),
        Diretion.BottomToTop => new(0f, 1f),
        _ => new(0f, -1f),
    };
}
