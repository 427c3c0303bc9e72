/*
 * Builds a polygon web in a square of twice the radius by setting up one graph component, with an
 * outline effect added to the same object on request.
 */
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Builds the ability web: a polygon web drawn with the packed line texture, optionally outlined.</summary>
public static class WebGraphTemplate
{
    public static RegularPolygonGraph Build(string name, Transform parent, float radius, float x, float y, int edges = 6, int rings = 5, bool outline = false)
    {
        var style = UIKitTemplate.Style;
        var rt = UIKitTemplate.Rect(name, parent, radius * 2f, radius * 2f, x, y);
        var web = rt.gameObject.AddComponent<RegularPolygonGraph>();
        web.numOfEdges = edges;
        web.numOfLevel = rings;
        // Rings are spaced evenly, less half a unit each: a radius of 100 with 5 rings gives 19.5,
        // so the outermost lies at 97.5. The ring count must be above zero, as it is the divisor.
        web.unitLength = (radius / rings) - 0.5f;
        web.LineThickness = style.widgets.webLineWidth;
        web.lineTexture = UISprites.Load(WidgetSpritePaths.WebLine)?.texture;
        web.raycastTarget = false;
        web.color = WidgetArt.Palette(style.palette.text);
        if (outline)
        {
            var effect = rt.gameObject.AddComponent<ZorvikOutline>();
            effect.quality = 8;
            effect.effectDistance = new System.Numerics.Vector2(3f, 3f);
            effect.effectColor = WidgetArt.Palette(style.palette.accent);
        }
        return web;
    }
}
