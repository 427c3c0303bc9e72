using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;

namespace Velorin.Shell;

/// <summary>The parts every list scroller of the screens is built from: its button container with the shared gesture settings, its fade areas and its sensors.</summary>
public static class ListScrollerTemplate
{
    /// <summary>A button container filling <paramref name="list"/>, tuned for a finger: short moves, a quick settle after a drag, capped drag and slide speeds.</summary>
    public static ListScroller_ButtonContainer Container(ListScroller list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var container = UIBuild.Stretched("ButtonContainer", (RectTransform)list.transform).gameObject.AddComponent<ListScroller_ButtonContainer>();
        container.perButtonMovingTime = 0.3f;
        container.focusAfterDraggingWaitTime = 0.2f;
        container.frictionAfterDragging = 2f;
        container.draggingSpeedLimit = 0.2f;
        container.slidingSpeedLimit = 3f;
        container.shortDragTime = 0.12f;
        container.shortDragMaxFrameNum = 4;
        container.slideMinDistance = 60f;
        container.dragMinSpeed = 2f;
        container.speedModification = 1f;
        list.buttonContainer = container;
        return container;
    }

    /// <summary>Fade areas of <paramref name="depth"/> units at the two ends of a list of <paramref name="size"/>.</summary>
    public static ListScroller_VisibilityChangeArea FadeAreas(Transform list, Vector2 size, bool vertical, float depth)
    {
        var holder = new GameObject("VisibilityArea", typeof(RectTransform));
        holder.transform.SetParent(list, false);
        var area = holder.AddComponent<ListScroller_VisibilityChangeArea>();
        var areaSize = vertical ? new Vector2(size.X, depth) : new Vector2(depth, size.Y);
        var offset = vertical ? new Vector2(0f, (size.Y - depth) / 2f) : new Vector2((size.X - depth) / 2f, 0f);
        area.topArea_or_rightArea = Sensor("TopOrRight", holder.transform, areaSize, offset);
        area.bottomArea_or_leftArea = Sensor("BottomOrLeft", holder.transform, areaSize, -offset);
        return area;
    }

    public static RatioSensor2D Sensor(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var rt = UIKitTemplate.Rect(name, parent, size.X, size.Y, position.X, position.Y);
        var sensor = rt.gameObject.AddComponent<RatioSensor2D>();
        sensor.rectTransform = rt;
        return sensor;
    }

    /// <summary>
    /// Makes the object of <paramref name="face"/> a list button: the face and label fade with the
    /// strip, the glow shows the highlight, a click selects. A label's <paramref name="shadow"/>, when
    /// given, fades with it.
    /// </summary>
    public static ListScroller_Button Button(Image face, Text label, Image glow, float atFrontScale, float atBackScale, float highlightScale, float highlightMaxScale, Shadow? shadow = null)
    {
        ArgumentNullException.ThrowIfNull(face);
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(glow);
        var button = face.gameObject.AddComponent<ListScroller_Button>();
        button.imgs.Add(face);
        button.txts.Add(label);
        button.shineColor = face.color;
        button.hiddenImgsColor = face.color.WithAlpha(0f);
        button.hiddenTxtsColor = label.color.WithAlpha(0f);
        if (shadow is not null)
        {
            button.shadows.Add(shadow);
            button.hiddenShadowsColor = shadow.effectColor.WithAlpha(0f);
        }
        button.atFrontScale = atFrontScale;
        button.atBackScale = atBackScale;
        button.highlightScale = highlightScale;
        button.highlightMaxScale = highlightMaxScale;
        button.highlightTotalChangeTime = 0.3f;
        button.highlightToMaxChangeTime = 0.15f;
        button.dehighlightChangeTime = 0.2f;
        var widget = face.gameObject.AddComponent<Button>();
        widget.targetGraphic = face;
        widget.transition = Selectable.Transition.None;
        widget.onClick.AddPersistentListener(button, static b => b.HandleOnClick());
        button.btn = widget;
        var highlight = face.gameObject.AddComponent<ListScroller_Example_CustomImage_1>();
        highlight.images.Add(glow);
        highlight.originalImageAplha = 1f;
        highlight.invisibleImageAplha = 0f;
        return button;
    }
}
