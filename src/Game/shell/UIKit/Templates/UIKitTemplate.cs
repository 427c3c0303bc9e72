using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// Building blocks of the code-built templates in the shared style: rectangles, flat rounded panels
/// and tiles from the drawn nine-slice sprites, texts at the style's font sizes and colours.
/// </summary>
public static class UIKitTemplate
{
    /// <summary>The host's style; templates are built on a host, so its asset is at hand.</summary>
    public static UIStyle Style => UIStyle.Load();

    public static Color PaletteColor(string hex) => UIPalette.Parse(hex);

    /// <summary>A rectangle centred in its parent with a fixed size.</summary>
    public static RectTransform Rect(string name, Transform? parent, float width, float height, float x = 0f, float y = 0f)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        if (parent is not null) rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Stretch(string name, Transform? parent)
    {
        var rt = Rect(name, parent, 0f, 0f);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>An image with a drawn sprite (sliced when it is one of the nine-slice sprites) tinted with a palette colour.</summary>
    public static Image Image(RectTransform rt, string? spritePath, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        if (spritePath is not null && UISprites.Load(spritePath) is { } sprite)
        {
            image.sprite = sprite;
            if (UISpritePaths.Sliced.Contains(spritePath)) image.type = Velorin.Engine.UI.Image.Type.Sliced;
        }
        image.color = color;
        return image;
    }

    /// <summary>
    /// A drawn sprite shown in its own colours (the packer paints them in the palette already, so a
    /// palette tint on top would darken them), or a flat <paramref name="fallback"/> when it isn't packed.
    /// </summary>
    public static Image StyledImage(RectTransform rt, string spritePath, Color fallback)
    {
        var image = Image(rt, spritePath, fallback);
        if (image.sprite is not null) image.color = Color.white;
        return image;
    }

    /// <summary>A flat rounded panel in the style's panel colour.</summary>
    public static Image Panel(string name, Transform parent, float width, float height, float x = 0f, float y = 0f)
        => StyledImage(Rect(name, parent, width, height, x, y), UISpritePaths.Panel, PaletteColor(Style.palette.panel));

    public static Text Label(string name, Transform parent, float width, float height, float x, float y, int fontSize, string colorHex, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var text = Rect(name, parent, width, height, x, y).gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = PaletteColor(colorHex);
        text.alignment = anchor;
        text.raycastTarget = false;
        return text;
    }
}
