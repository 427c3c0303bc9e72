using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using ListScrollerCollections;
using Velorin.Shell;

namespace Velorin.Samples;

/// <summary>
/// The template button of the sample lists in the shared style: a tile face that fades with the
/// strip, a gold glow that shows the highlight, and a shadowed label.
/// </summary>
internal static class ListScrollerSampleButton
{
    public static ListScroller_Button Build(string name, Transform container, Vector2 position, Vector2 size, UIStyle style)
    {
        var rt = UIKitTemplate.Rect(name, container, size.X, size.Y, position.X, position.Y);
        var face = UIKitTemplate.StyledImage(rt, UISpritePaths.Tile, UIKitTemplate.PaletteColor(style.palette.panel));

        var glowRect = UIKitTemplate.Stretch("Glow", rt);
        var glow = UIKitTemplate.StyledImage(glowRect, UISpritePaths.Button, UIKitTemplate.PaletteColor(style.palette.accent));
        glow.raycastTarget = false;
        glow.color = glow.color.WithAlpha(0f);

        var label = UIKitTemplate.Label("Label", rt, size.X - 20f, size.Y, 0f, 0f, style.bodyFontSize, style.palette.text);
        var shadow = label.gameObject.AddComponent<Shadow>();
        shadow.effectColor = UIKitTemplate.PaletteColor(style.palette.textDark).WithAlpha(0.6f);
        shadow.effectDistance = new Vector2(2f, -2f);

        var button = ListScrollerTemplate.Button(face, label, glow, atFrontScale: 1.1f, atBackScale: 0.8f, highlightScale: 1.15f, highlightMaxScale: 1.25f);
        button.shadows.Add(shadow);
        button.hiddenShadowsColor = shadow.effectColor.WithAlpha(0f);
        return button;
    }
}
