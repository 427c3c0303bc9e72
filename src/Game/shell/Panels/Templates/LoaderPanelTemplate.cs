using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// The loader view: a dim layer over the whole screen that catches every touch while the game
/// waits for the server, with a tile in the middle that pops in and out.
/// </summary>
public static class LoaderPanelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.Loader);

    /// <summary>The dim layer lets this much of the screen show through.</summary>
    private const byte DimAlpha = 150;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var palette = UIStyle.Load().palette;
        var view = PanelTemplateKit.Root<UIPanelView>(nameof(PanelViewID.Loader));

        var dim = UIBuild.Stretched("Dim", view.transform).gameObject.AddComponent<Image>();
        var shade = UIPalette.Parse(palette.backgroundBottom);
        shade.a = DimAlpha;
        dim.color = shade;

        var tile = UIBuild.Placed("Tile", view.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
        UIBuild.Picture(tile, UISprites.Load(UISpritePaths.Tile), UIPalette.Parse(palette.panel));
        var mark = UIBuild.Placed("Mark", tile, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        UIBuild.Picture(mark, UISprites.Load(UISpritePaths.Tile), UIPalette.Parse(palette.accent));

        PanelTemplateKit.ScaleInOut(view, 0.15f, tile.gameObject);
        return view.gameObject;
    }
}
