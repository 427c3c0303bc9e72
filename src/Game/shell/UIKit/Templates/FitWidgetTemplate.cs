/*
 * Assembles four independent widgets in code, each by its own static method that creates the
 * rectangles under the given parent, adds the components, wires their fields and returns the main
 * component. Colours and bar sizes come from the shared UI kit style, sprites from the widget art.
 * The slider and the flip-book are built on an inactive object and activated last, so their
 * components are enabled only once fully wired.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;

namespace Velorin.Shell;

/// <summary>Builds the fitting widgets: a photo frame, a sub-range slider, a flip-book and a one-line ticker.</summary>
public static class FitWidgetTemplate
{
    /// <summary>A frame of the given size with its holder; the frame's own panel shows its bounds.</summary>
    public static ZorvikPhotoFrame BuildPhotoFrame(string name, Transform parent, float width, float height, float x, float y, bool keepSize = false)
    {
        var style = UIKitTemplate.Style;
        var frame = UIKitTemplate.Rect(name, parent, width, height, x, y);
        UIKitTemplate.Image(frame, null, WidgetArt.Palette(style.widgets.barTrack));
        var photo = frame.gameObject.AddComponent<ZorvikPhotoFrame>();
        photo.frame = frame;
        photo.isConstraintSprOriSize = keepSize;
        // The holder starts at the frame's full size and without a picture.
        photo.spriteHolder = UIBuild.Picture(UIKitTemplate.Rect(name + "Holder", frame, width, height), null);
        return photo;
    }

    /// <summary>A slider limited to [<paramref name="lower"/>, <paramref name="upper"/>] of its track, the unusable ends shaded.</summary>
    public static ZorvikSlider BuildSlider(string name, Transform parent, float width, float x, float y, float lower, float upper)
    {
        var style = UIKitTemplate.Style;
        float height = style.widgets.barHeight;
        var root = UIKitTemplate.Rect(name, parent, width, height, x, y);
        // Kept inactive until the slider, its handle and both bounds are set.
        root.gameObject.SetActive(false);
        WidgetArt.Image(UIKitTemplate.Stretch(name + "Track", root), WidgetSpritePaths.BarTrack, WidgetArt.Palette(style.widgets.barTrack));
        var usable = UIKitTemplate.Stretch(name + "Usable", root);
        // The bounds serve directly as anchors, so they are fractions of the track from 0 to 1:
        // 0.2 and 0.8 mark the middle 60% of its width. Vertically the strip covers the middle
        // 40%.
        usable.anchorMin = new Vector2(lower, 0.3f);
        usable.anchorMax = new Vector2(upper, 0.7f);
        UIKitTemplate.Image(usable, null, WidgetArt.Palette(style.palette.panelEdge));
        var area = UIKitTemplate.Stretch(name + "HandleArea", root);
        var handle = UIKitTemplate.Rect(name + "Handle", area, 28f, height + 16f);
        // The handle has to receive the pointer for a drag to start on it.
        WidgetArt.Image(handle, WidgetSpritePaths.BarFill, WidgetArt.Palette(style.palette.accent), WidgetArt.Palette(style.palette.accent)).raycastTarget = true;
        var slider = root.gameObject.AddComponent<Slider>();
        slider.handleRect = handle;
        var zorvik = root.gameObject.AddComponent<ZorvikSlider>();
        zorvik.slider = slider;
        zorvik.slidersLowerBound = lower;
        zorvik.slidersUpperBound = upper;
        zorvik.isAutoSet = true;
        root.gameObject.SetActive(true);
        return zorvik;
    }

    /// <summary>A flip-book of the packed frames.</summary>
    public static UISpriteAnimation BuildFlipBook(string name, Transform parent, float size, float x, float y, float frameSeconds = 0.25f)
    {
        var rt = UIKitTemplate.Rect(name, parent, size, size, x, y);
        // Enabling the flip-book with an empty list logs an error and starts no routine, so the
        // object stays inactive until the sprites are in.
        rt.gameObject.SetActive(false);
        // Frame 0 is shown from the outset because the flip-book changes the image only after its
        // first wait.
        var image = UIBuild.Picture(rt, WidgetArt.Sprite(WidgetSpritePaths.FlipBook(0)));
        var book = rt.gameObject.AddComponent<UISpriteAnimation>();
        book.loop = true;
        book.frameSeconds = frameSeconds;
        book.targetImg = image;
        for (int i = 0; i < WidgetSpritePaths.FlipBookFrames; i++) book.sprites.Add(WidgetArt.Sprite(WidgetSpritePaths.FlipBook(i)));
        rt.gameObject.SetActive(true);
        return book;
    }

    /// <summary>A ticker box that clips its scrolling line.</summary>
    public static Marquee BuildMarquee(string name, Transform parent, float width, float x, float y)
    {
        var style = UIKitTemplate.Style;
        var box = UIKitTemplate.Rect(name, parent, width, 56f, x, y);
        UIKitTemplate.Image(box, null, WidgetArt.Palette(style.palette.panel));
        box.gameObject.AddComponent<Mask>();
        var marquee = box.gameObject.AddComponent<Marquee>();
        var line = UIKitTemplate.Label(name + "Line", box, 10f, 56f, 0f, 0f, style.bodyFontSize, style.palette.text, TextAnchor.MiddleLeft);
        // Anchor and pivot both sit at the left edge, halfway up, so the line's position is
        // measured from the box's left side and its length does not shift its start.
        line.rectTransform!.anchorMin = line.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        line.rectTransform.pivot = new Vector2(0f, 0.5f);
        // The label is only 10 wide, so the text must run past its rectangle instead of wrapping;
        // the mask on the box does the clipping.
        line.horizontalOverflow = HorizontalWrapMode.Overflow;
        marquee._text = line;
        return marquee;
    }
}
