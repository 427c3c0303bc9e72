using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Shell;

/// <summary>The list scroller's parts in the shared style: the gesture feel of the container and the template button.</summary>
public static class ListScrollerTemplate
{
    /// <summary>How the lists follow a finger, slide after a flick and settle on a button.</summary>
    public static void SetGestures(ListScroller_ButtonContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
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
    }

    /// <summary>
    /// A template button: a tile face that fades with the strip, a gold glow that shows the
    /// highlight, and a shadowed label of <paramref name="fontSize"/>, <paramref name="labelHeight"/> high at <paramref name="labelY"/>.
    /// </summary>
    public static ListScroller_Button Button(string name, Transform container, Vector2 position, Vector2 size, UIStyle style, int fontSize, float labelY, float labelHeight)
    {
        ArgumentNullException.ThrowIfNull(style);
        var rt = Rect(name, container, size.X, size.Y, position.X, position.Y);
        var face = StyledImage(rt, UISpritePaths.Tile, PaletteColor(style.palette.panel));

        var glow = StyledImage(Stretch("Glow", rt), UISpritePaths.Button, PaletteColor(style.palette.accent));
        glow.raycastTarget = false;
        glow.color = glow.color.WithAlpha(0f);

        var label = Label("Label", rt, size.X - 20f, labelHeight, 0f, labelY, fontSize, style.palette.text);
        var shadow = label.gameObject.AddComponent<Shadow>();
        shadow.effectColor = PaletteColor(style.palette.textDark).WithAlpha(0.6f);
        shadow.effectDistance = new Vector2(2f, -2f);

        var button = rt.gameObject.AddComponent<ListScroller_Button>();
        button.imgs.Add(face);
        button.txts.Add(label);
        button.shadows.Add(shadow);
        button.shineColor = face.color;
        button.hiddenImgsColor = face.color.WithAlpha(0f);
        button.hiddenTxtsColor = label.color.WithAlpha(0f);
        button.hiddenShadowsColor = shadow.effectColor.WithAlpha(0f);
        button.atFrontScale = 1.1f;
        button.atBackScale = 0.8f;
        button.highlightScale = 1.15f;
        button.highlightMaxScale = 1.25f;
        button.highlightTotalChangeTime = 0.3f;
        button.highlightToMaxChangeTime = 0.15f;
        button.dehighlightChangeTime = 0.2f;

        var widget = rt.gameObject.AddComponent<Button>();
        widget.targetGraphic = face;
        widget.transition = Selectable.Transition.None;
        widget.onClick.AddPersistentListener(button, static b => b.HandleOnClick());
        button.btn = widget;

        var highlightGlow = rt.gameObject.AddComponent<ListScroller_Example_CustomImage_1>();
        highlightGlow.images.Add(glow);
        highlightGlow.originalImageAplha = 1f;
        highlightGlow.invisibleImageAplha = 0f;
        return button;
    }
}
