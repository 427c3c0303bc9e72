using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Shell;

/// <summary>The loading panel: a line of text above a progress bar near the bottom of the title background.</summary>
public static class LoadingPanelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.Loading);

    public const float BarWidth = 1200f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<LoadingPanelView>(nameof(PanelViewID.Loading));
        var area = UIBuild.Placed("LoadingArea", view.transform, new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(BarWidth + 80f, 150f));
        StyledImage(area, UISpritePaths.Panel, PaletteColor(style.palette.panel)).color = new Color(1f, 1f, 1f, 0.85f);

        view.txt_loading = Label("LoadingText", area, BarWidth, 60f, 0f, 25f, style.bodyFontSize, style.palette.text);

        var track = Rect("LoadingBar", area, BarWidth, 28f, 0f, -35f);
        // Flat colours: the drawn tile carries the panel colour, which would darken a tint.
        Image(track, null, PaletteColor(style.palette.backgroundBottom));
        var fill = Stretch("Fill", track);
        Image(fill, null, PaletteColor(style.palette.accent));
        var slider = track.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = fill;
        slider.SetValueWithoutNotify(0f);
        view.slr_loading = slider;

        PanelTemplateKit.ScaleInOut(view, 0.2f, area.gameObject);
        return view.gameObject;
    }
}
