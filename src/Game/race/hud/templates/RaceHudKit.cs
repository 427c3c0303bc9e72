using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Race;

/// <summary>Small builders the race panels' templates share.</summary>
internal static class RaceHudKit
{
    /// <summary>A rectangle anchored and pivoted at the same point of its parent.</summary>
    public static RectTransform Anchored(string name, Transform parent, Vector2 anchor, float width, float height, float x = 0f, float y = 0f)
    {
        var rt = Rect(name, parent, width, height);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>A packed race sprite shown in its own colours, or a flat fallback when it isn't packed.</summary>
    public static Image Sprite(string name, Transform parent, string path, float width, float height, float x = 0f, float y = 0f, Color? fallback = null)
    {
        var image = StyledImage(Rect(name, parent, width, height, x, y), path, fallback ?? PaletteColor(Style.palette.panel));
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A text in the style's colours, localized by key when one is given.</summary>
    public static Text Caption(UIPanelView view, string name, Transform parent, string textOrKey, float width, float height, float x, float y, int size, string colour, TextAnchor anchor = TextAnchor.MiddleCenter, bool localized = true)
    {
        var text = Label(name, parent, width, height, x, y, size, colour, anchor);
        text.text = textOrKey;
        if (localized) view.textDict[text] = textOrKey;
        return text;
    }

    /// <summary>A counting label: the number text and its counter.</summary>
    public static PulsateNumber Counter(string name, Transform parent, float width, float height, float x, float y, int size, PulsateNumber.CountType type, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var holder = Rect(name, parent, width, height, x, y);
        var text = Label(name + "Text", holder, width, height, 0f, 0f, size, Style.palette.text, anchor);
        var number = holder.gameObject.AddComponent<PulsateNumber>();
        number.numText = text;
        number.type = type;
        text.text = number.GetFormaledText(0);
        return number;
    }

    /// <summary>A round icon button.</summary>
    public static Button IconButton(string name, Transform parent, string sprite, float size, float x, float y)
    {
        var image = StyledImage(Rect(name, parent, size, size, x, y), sprite, PaletteColor(Style.palette.secondary));
        return image.gameObject.AddComponent<Button>();
    }

    public static GameObject Child(string name, Transform parent, bool active = true)
    {
        var go = Stretch(name, parent).gameObject;
        go.SetActive(active);
        return go;
    }
}
