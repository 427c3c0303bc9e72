using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>The widgets' packed sprites, with the stretchable ones given their kept borders.</summary>
public static class WidgetArt
{
    /// <summary>The sprite at <paramref name="path"/>, or null when it isn't packed.</summary>
    public static Sprite? Sprite(string path)
    {
        var sprite = UISprites.Load(path);
        if (sprite?.texture is not { } texture || !WidgetSpritePaths.Borders.TryGetValue(path, out float border)) return sprite;
        return Velorin.Engine.Sprite.Create(texture, new Vector4(border));
    }

    /// <summary>An image of the packed sprite (sliced when it stretches), or a flat <paramref name="fallback"/> when it isn't packed.</summary>
    public static Image Image(RectTransform rt, string path, Color fallback, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var image = rt.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        var sprite = Sprite(path);
        image.sprite = sprite;
        if (sprite is not null && WidgetSpritePaths.Borders.ContainsKey(path)) image.type = Velorin.Engine.UI.Image.Type.Sliced;
        image.color = sprite is null ? fallback : tint ?? Color.white;
        return image;
    }

    /// <summary>A rectangle anchored at its parent's left middle, pivot there too.</summary>
    public static RectTransform LeftAnchored(string name, Transform parent, float width, float height)
    {
        var rt = UIKitTemplate.Rect(name, parent, width, height);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Color Palette(string hex) => UIPalette.Parse(hex);
}
