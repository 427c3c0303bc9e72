/*
 * Copies the sizeDelta of a source rectangle, plus padding, onto a target rectangle and, if
 * wanted, its layout element. While enabled it listens to the source's dimension event; each event
 * runs the copy and then raises OnLayoutChanged, so listeners see the finished size. An axis that
 * is not linked keeps its own value.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Makes a rectangle (and its layout element) follow the size, plus padding, and optionally the position of a source rectangle.</summary>
public class LayoutDimensionLinker : Behaviour
{
    public event Action? OnLayoutChanged;

    public DimensionsChangedEvent? dimensionsChangedEvent;
    public LayoutElement? targetLayout;
    public RectTransform? targetTransform;
    public Vector2 paddingSize;
    public bool setLayout = true;
    public bool linkHeight = true;
    public bool linkWidth;
    public bool linkPos;

    public virtual RectTransform RectTransform => targetTransform ??= (RectTransform)transform;

    protected override void OnEnable()
    {
        // Assign the source before enabling and keep it until disabling: both methods subscribe
        // and unsubscribe on whatever the field holds at that moment.
        if (dimensionsChangedEvent is not null) dimensionsChangedEvent.RectTransformDimensionsChanged += OnRectTransformDimensionsChanged;
    }

    protected override void OnDisable()
    {
        if (dimensionsChangedEvent is not null) dimensionsChangedEvent.RectTransformDimensionsChanged -= OnRectTransformDimensionsChanged;
    }

    public virtual void OnRectTransformDimensionsChanged()
    {
        if (dimensionsChangedEvent is not { IsAlive: true } source) return;
        var sourceRect = source.RectTransform;
        var size = sourceRect.sizeDelta;
        if (setLayout && targetLayout is not null)
        {
            if (linkHeight)
            {
                targetLayout.minHeight = size.Y + paddingSize.Y;
                targetLayout.preferredHeight = targetLayout.minHeight;
            }
            if (linkWidth)
            {
                targetLayout.minWidth = size.X + paddingSize.X;
                targetLayout.preferredWidth = targetLayout.minWidth;
            }
        }
        var own = RectTransform;
        // With a source of 200 by 40, padding (10, 8) and only the height linked, a target of 300
        // by 20 becomes 300 by 48.
        own.sizeDelta = new Vector2(linkWidth ? size.X + paddingSize.X : own.sizeDelta.X, linkHeight ? size.Y + paddingSize.Y : own.sizeDelta.Y);
        if (linkPos) own.anchoredPosition = sourceRect.anchoredPosition;
        OnLayoutChanged?.Invoke();
    }
}
