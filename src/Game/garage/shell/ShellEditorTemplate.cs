using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>
/// The single-page shell editor in the shared style: the showcase car stays on the left; on the
/// right either the colour picker (hue ring with its stick, intensity and brightness sliders) or
/// the sticker grid, swapped by the mode button; Undo and Save beneath. The game's "ShellEditor"
/// view is the mini group's colour page; a host that edits shells on one page puts this template
/// behind that view instead.
/// </summary>
public static class ShellEditorTemplate
{
    public const string Path = "Prefabs/UI/ShellEditor/SinglePage";

    internal const float AreaWidth = 720f;
    internal const float AreaHeight = 700f;
    private const float RingOuter = 230f;
    private const float RingInner = 165f;
    private const float CellSpacing = 14f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<ShellEditPanel>(nameof(PanelViewID.ShellEditor));
        view.menuBackButtonHandle = true;
        var heading = Label("Heading", view.transform, 1200f, 90f, 0f, 470f, s.titleFontSize, s.palette.text);
        view.textDict[heading] = "SHELL_EDIT_TITLE";

        var area = Rect("Area", view.transform, AreaWidth + 40f, AreaHeight + 40f, 520f, 20f);
        area.gameObject.AddComponent<RectMask2D>();
        view.slideInPosition = Vector3.Zero;
        view.slideOutPosition = new Vector3(AreaWidth + 80f, 0f, 0f);
        view.colorPicker = Picker(view, area);
        view.stickerCellSetter = Stickers(area);
        ((RectTransform)view.stickerCellSetter.transform).localPosition = view.slideOutPosition;

        var buttons = Stretch("Buttons", view.transform);
        view.revertButton = GaragePanelTemplates.TextButton(buttons, "Revert", "SHELL_REVERT", 240f, 90f, 360f, -440f, s.palette.secondary, localize: view);
        view.saveButton = GaragePanelTemplates.TextButton(buttons, "Save", "SHELL_SAVE", 240f, 90f, 660f, -440f, s.palette.accent, localize: view);
        view.modeButton = GaragePanelTemplates.TextButton(buttons, "Mode", "SHELL_MODE_STICKER", 300f, 90f, 520f, 400f, s.palette.secondary);
        view.modeChanger = ModeLabel(view, view.modeButton);
        var back = GaragePanelTemplates.TextButton(buttons, "Back", "BACK", 200f, 90f, -800f, -440f, s.palette.secondary, localize: view);
        back.onClick.AddPersistentListener(view, v => v.HandleOnGlobalBackButtonClick(false));

        PanelTemplateKit.ScaleInOut(view, 0.2f, heading.gameObject, buttons.gameObject);
        return view.gameObject;
    }

    // The mode button names the mode it leads to: stickers while the colour shows, colour while the stickers show.
    private static ZorvikChanger ModeLabel(ShellEditPanel view, Button mode)
    {
        var label = mode.GetComponentInChildren<Text>(true)!;
        var changer = label.gameObject.AddComponent<QDTextChanger>();
        changer.txts = [label];
        changer.strings = ["SHELL_MODE_COLOR", "SHELL_MODE_STICKER"];
        return changer;
    }

    private static ZorvikColorPicker Picker(ShellEditPanel view, Transform area)
    {
        var s = Style;
        var root = Rect("ColorPicker", area, AreaWidth, AreaHeight);
        Image(root, UISpritePaths.Panel, PaletteColor(s.palette.panel));
        var picker = root.gameObject.AddComponent<ZorvikColorPicker>();
        picker.cacheTransform = root;
        picker.useGradient = true;
        picker.colorWheel = Wheel(root, 0f, 110f);
        (picker.intensitySlider, picker.intensityGradient) = TrackSlider(view, root, "Intensity", "SHELL_SATURATION", -200f);
        (picker.brightnessSlider, picker.brightnessGradient) = TrackSlider(view, root, "Brightness", "SHELL_BRIGHTNESS", -290f);
        return picker;
    }

    internal static ShellEditor_ColorWheel Wheel(Transform parent, float x, float y)
    {
        var root = Rect("ColorWheel", parent, RingOuter * 2f, RingOuter * 2f, x, y);
        var ring = Image(root, null, Color.white);
        ring.sprite = Sprite.Create(HueRing(256));
        ring.raycastTarget = true;
        var wheel = root.gameObject.AddComponent<ShellEditor_ColorWheel>();

        var slider = root.gameObject.AddComponent<ZorvikCircularSlider>();
        // The radii are measured above the outer square's own position, so both squares sit at the ring's centre.
        slider.circleSquare = Rect("Outer", root, RingOuter * 2f, RingOuter * 2f);
        slider.internalCircleSquare = Rect("Inner", root, RingInner * 2f, RingInner * 2f);
        wheel.circularSlider = slider;
        var ringPlane = root.gameObject.AddComponent<ZorvikTouchPlane>();
        ringPlane.isNormalizeDragVector = false;
        ringPlane.touchAreas = [root.gameObject];
        wheel.circularSliderTouchPlane = ringPlane;

        var rotator = Rect("Cursor", root, 10f, 10f);
        // The cursor rests pointing up; its turn is counted from there.
        var mark = Rect("Mark", rotator, 34f, 70f, 0f, (RingInner + RingOuter) / 2f);
        Image(mark, UISpritePaths.Tile, Color.white).raycastTarget = false;
        wheel.cursorRotator = rotator;

        var movement = Rect("StickArea", root, (RingInner - 40f) * 2f, (RingInner - 40f) * 2f);
        wheel.analogMovementCircleSquare = movement;
        var stick = Rect("Stick", root, 90f, 90f);
        var knob = Image(stick, UISpritePaths.Button, PaletteColor(Style.palette.secondary));
        knob.raycastTarget = true;
        var stickPlane = stick.gameObject.AddComponent<ZorvikTouchPlane>();
        stickPlane.isNormalizeDragVector = false;
        stickPlane.touchAreas = [stick.gameObject];
        wheel.analogStickTouchPlane = stickPlane;
        return wheel;
    }

    internal static (Slider, UIGradient) TrackSlider(UIPanelView view, Transform parent, string name, string key, float y, bool shaded = false)
    {
        var s = Style;
        var caption = Label(name + "Caption", parent, 200f, 50f, -240f, y, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleLeft);
        view.textDict[caption] = key;
        var track = Rect(name, parent, 420f, 40f, 90f, y);
        var trackImage = Image(track, null, Color.white);
        trackImage.raycastTarget = true;
        // A shaded track draws the ends its material is given; otherwise a gradient effect colours it.
        if (shaded) trackImage.material.shader = UIShaders.TwoColorTrack;
        var gradient = track.gameObject.AddComponent<UIGradient>();
        gradient.enabled = !shaded;
        var handleArea = Stretch("HandleArea", track);
        var handle = Rect("Handle", handleArea, 28f, 60f);
        Image(handle, UISpritePaths.Button, Color.white).raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.targetGraphic = trackImage;
        slider.handleRect = handle;
        slider.SetValueWithoutNotify(0f);
        return (slider, gradient);
    }

    private static ItemCellSetter Stickers(Transform area)
    {
        var s = Style;
        var root = Rect("StickerList", area, AreaWidth, AreaHeight);
        Image(root, UISpritePaths.Panel, PaletteColor(s.palette.panel));
        var setter = root.gameObject.AddComponent<ItemCellSetter>();
        setter.cacheTransform = root;
        var content = Rect("Cells", root, AreaWidth - 40f, AreaHeight - 40f);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(PartItemCellTemplate.Size, PartItemCellTemplate.Size + 40f);
        grid.spacing = new Vector2(CellSpacing, CellSpacing + 10f);
        setter.itemContainer = content;
        setter.itemCellPrefab = StickerCell(root);
        return setter;
    }

    // A part cell with the price under it; the cell's icon is the body, its cover the sticker.
    private static PartSelectCell StickerCell(Transform parent)
    {
        var s = Style;
        var cell = PartSelectCellTemplate.Build(parent);
        var rt = (RectTransform)cell.transform;
        var tag = Rect("Price", rt, PartItemCellTemplate.Size, 36f, 0f, -PartItemCellTemplate.Size / 2f - 20f).gameObject.AddComponent<UIPriceTag>();
        tag.priceText = Label("Amount", tag.transform, 80f, 34f, 28f, 0f, s.captionFontSize, s.palette.text, TextAnchor.MiddleLeft);
        tag.currencyImg = Image(Rect("Currency", tag.transform, 30f, 30f, -34f, 0f), null, Color.white);
        cell.priceTag = tag;
        return cell;
    }

    // Hue around the ring as the wheel reads it: red at the bottom, cyan at the top, the hue falling clockwise from the bottom.
    internal static Texture2D HueRing(int size)
    {
        var texture = new Texture2D(size, size);
        float outer = size / 2f, inner = outer * RingInner / RingOuter;
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float dx = px + 0.5f - outer, dy = py + 0.5f - outer;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                if (r > outer || r < inner)
                {
                    texture.SetPixel(px, py, new Color(0f, 0f, 0f, 0f));
                    continue;
                }
                // Texture rows run upwards here, as local y does.
                float angle = MathF.Atan2(dx, dy) * 180f / MathF.PI;
                float v = (angle < 0f ? angle + 360f : angle) / 360f;
                texture.SetPixel(px, py, HSBColor.ToColor(new HSBColor(ShellEditor_ColorWheel.HueOfRingValue(v), 1f, 1f)));
            }
        }
        texture.Apply();
        return texture;
    }
}
