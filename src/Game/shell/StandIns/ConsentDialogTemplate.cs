/*
 * Builds the privacy dialog in code: a dimmed canvas, a panel with a title, four section rows, a
 * links line and an OK button. Build adds the ConsentDialog component before the rows, because
 * each Row result goes straight into its list in top to bottom order. The section texts and the
 * links get no text here.
 */
using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Shell;

/// <summary>The consent package's dialog, in the shared style, above every popup: four sections, the policy links and OK.</summary>
public static class ConsentDialogTemplate
{
    public const string Path = ConsentDialog.TemplatePath;

    /// <summary>Above the error popups and the sign-in sheet, as the package's own dialog would be.</summary>
    public const int SortingOrder = PopupController.ERROR_POPUP_SORTING_ORDER + 1100;

    private const float Width = 1640f;
    private const float Height = 1020f;
    private const float RowHeight = 160f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var canvas = UIBuild.RootCanvas("ConsentDialog", SortingOrder);
        var root = (RectTransform)canvas.transform;
        var dim = UIBuild.Stretched("Dim", root).gameObject.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, 0.7f);

        var panel = (RectTransform)Panel("Dialog", root, Width, Height).transform;
        Label("Title", panel, Width - 80f, 90f, 0f, Height / 2f - 70f, style.titleFontSize, style.palette.text).text = "Your privacy";

        var dialog = root.gameObject.AddComponent<ConsentDialog>();
        // Centre of the first row: 510 - 140 - 80 = 290, so the rows sit at 290, 130, -30 and
        // -190. The last one ends at -263, just above the links, whose top is at -280; a fifth row
        // or a taller RowHeight would run into them.
        float top = Height / 2f - 140f - RowHeight / 2f;
        for (int i = 0; i < 4; i++) dialog.rows.Add(Row(panel, i, top - i * RowHeight));

        var links = Label("Links", panel, Width - 120f, 100f, 0f, -Height / 2f + 180f, style.captionFontSize - 6, style.palette.textDim);
        dialog.linksText = links;
        dialog.okButton = StandInButton.Build(panel, "OK", "OK", 360f, 96f, 0f, -Height / 2f + 80f, true, style.headingFontSize);
        return root.gameObject;
    }

    private static ConsentDialogRow Row(RectTransform panel, int index, float y)
    {
        var style = Style;
        var rt = Rect("Section" + index, panel, Width - 80f, RowHeight - 14f, 0f, y);
        // The multiplication keeps the palette colour and scales only its alpha, to 55 percent.
        Image(rt, UISpritePaths.Tile, PaletteColor(style.palette.backgroundBottom) * new Color(1f, 1f, 1f, 0.55f));
        var row = rt.gameObject.AddComponent<ConsentDialogRow>();
        row.titleText = Label("Title", rt, Width - 420f, 50f, -150f, 45f, style.headingFontSize - 6, style.palette.accent, TextAnchor.MiddleLeft);
        row.bodyText = Label("Text", rt, Width - 420f, 100f, -150f, -25f, style.captionFontSize, style.palette.text, TextAnchor.UpperLeft);
        row.switchButton = StandInButton.Build(rt, "Switch", "ON", 200f, 84f, (Width - 80f) / 2f - 140f, 0f, true, style.headingFontSize - 6);
        // Relies on StandInButton naming its text child "Label"; with another name there, Find has
        // nothing to return and this line fails.
        row.switchText = row.switchButton.transform.Find("Label")!.GetComponent<Text>();
        // Occupies the same place as the switch, centred at 780 - 140 = 640. Index 3, the last
        // section, is the one labelled "Delete".
        row.actionButton = StandInButton.Build(rt, "Open", index == 3 ? "Delete" : "View", 200f, 84f, (Width - 80f) / 2f - 140f, 0f, false, style.bodyFontSize);
        return row;
    }
}
