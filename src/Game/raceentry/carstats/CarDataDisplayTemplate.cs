using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>
/// Builds the car stats card in the shared style: the name across the top, the ability graph over
/// its polygon web on the left (the compared car's graph under it) and the six numbers on the right.
/// </summary>
public static class CarDataDisplayTemplate
{
    public const float Width = 760f;
    public const float Height = 420f;
    private const float WebRadius = 150f;
    private const int Rings = 5;

    /// <summary>The label keys of the six numbers, in axis order.</summary>
    public static readonly string[] LabelKeys = ["CAR_STAT_SPEED", "CAR_STAT_DRIVE", "CAR_STAT_WEIGHT", "CAR_STAT_ANTIRES", "CAR_STAT_STABILITY", "CAR_STAT_DOWNFORCE"];

    /// <summary>A card centred at (x, y) in <paramref name="parent"/>; with <paramref name="editableName"/> the name is an input field.</summary>
    public static SelectCarPanel_CarDataDisplay Build(string name, Transform parent, float x, float y, bool editableName = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var style = Style;
        var panel = Panel(name, parent, Width, Height, x, y);
        // Built inactive so the card's enable hooks see the finished template.
        panel.gameObject.SetActive(false);
        var card = panel.gameObject.AddComponent<SelectCarPanel_CarDataDisplay>();
        float top = (Height / 2f) - 44f;
        if (editableName)
        {
            var field = Panel(name + "NameField", panel.transform, Width - 60f, 64f, 0f, top);
            var fieldText = Label(name + "NameText", field.transform, Width - 100f, 56f, 0f, 0f, style.headingFontSize, style.palette.accent, TextAnchor.MiddleLeft);
            var input = field.gameObject.AddComponent<InputField>();
            input.textComponent = fieldText;
            input.characterLimit = 24;
            card.carNameInputField = input;
            card.carNameValueText = fieldText;
        }
        else
        {
            card.carNameValueText = Label(name + "Name", panel.transform, Width - 60f, 64f, 0f, top, style.headingFontSize, style.palette.accent);
        }

        float graphX = (-Width / 2f) + 40f + WebRadius, graphY = -30f;
        var web = WebGraphTemplate.Build(name + "Web", panel.transform, WebRadius, graphX, graphY, edges: 6, rings: Rings);
        web.color = WidgetArt.Palette(style.palette.textDim);
        card.diffAbilityGraph = Graph(name + "CompareGraph", panel.transform, graphX, graphY, web.unitLength, style.palette.positive);
        card.diffAbilityGraph.gameObject.SetActive(false);
        card.abilityGraph = Graph(name + "Graph", panel.transform, graphX, graphY, web.unitLength, style.palette.accent);

        float rowsX = graphX + WebRadius + 30f, rowWidth = (Width / 2f) - rowsX - 30f;
        for (int i = 0; i < LabelKeys.Length; i++)
        {
            float rowY = top - 80f - (i * 50f);
            var label = Label(name + "Label" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.transform, rowWidth * 0.6f, 46f, rowsX + (rowWidth * 0.3f), rowY, style.captionFontSize, style.palette.textDim, TextAnchor.MiddleLeft);
            label.gameObject.AddComponent<UITextLocalizer>().key = LabelKeys[i];
            var value = Label(name + "Value" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.transform, rowWidth * 0.4f, 46f, rowsX + (rowWidth * 0.8f), rowY, style.bodyFontSize, style.palette.text, TextAnchor.MiddleRight);
            card.carDataValueTextAry[i] = value;
        }
        panel.gameObject.SetActive(true);
        return card;
    }

    private static AbilityGraph Graph(string name, Transform parent, float x, float y, float unitLength, string colorHex)
    {
        var rt = Rect(name, parent, WebRadius * 2f, WebRadius * 2f, x, y);
        var graph = rt.gameObject.AddComponent<AbilityGraph>();
        graph.unitLength = unitLength;
        graph.raycastTarget = false;
        var color = WidgetArt.Palette(colorHex);
        graph.color = new Color(color.r, color.g, color.b, 0.6f);
        return graph;
    }
}
