/*
 * Builds the object trees of three popups, each from a public method tagged with the resource path
 * it answers to. Box makes the view and its box, Heading adds captions, TypeRow and SortRow make
 * buttons through Choice, and GradeSlider makes the slider. The results go into the view's public
 * fields without click handlers; the panel's SetInternalBtns attaches those. A button's array
 * index is its meaning, which PartFilterButtons turns into a part type or sort value, so the order
 * built here must match the order used there.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>
/// The filter and sort popups of the parts inventory: a box with a row of part type buttons, the
/// grade slider with its number and a row of sort buttons (the combined popup), or one of the rows
/// alone. Each button is named after what it chooses and carries a bar that lights when chosen.
/// </summary>
public static class PartFilterPopupTemplates
{
    public const string Folder = "Prefabs/UI/PanelView/";

    public const float Width = 1500f;

    /// <summary>
    /// Five buttons with gaps of 14 span 5 * 270 + 4 * 14 = 1406, which fits the box width of 1500;
    /// a wider button or a sixth column has to respect that.
    /// </summary>
    private const float ButtonWidth = 270f;
    private const float ButtonHeight = 84f;

    // Button labels in button order.
    private static readonly string[] SortKeys = ["LEVEL", "PART_TYPE_SORT", "RARE", "SYS_ID", "NEW_PARTS"];

    [ResourceTemplate(Folder + nameof(PanelViewID.PartSortAndTypeFilterPopPanel))]
    public static GameObject SortAndTypeFilter()
    {
        var (view, box) = Box<PartSortAndTypeFilterPopPanel>(nameof(PanelViewID.PartSortAndTypeFilterPopPanel), 820f);
        Heading(view, box, "PART_TYPE_FILTER", 330f);
        (view.typeButtons, view.typeMarks) = TypeRow(view, box, 200f);
        // The grade heading sits clear of the second row of type buttons.
        Heading(view, box, "RARE", 0f);
        // The slider and its number are separate objects; the panel's handler is what keeps the
        // text in step with the value.
        view.starSlider = GradeSlider(box, -60f, out view.starText);
        Heading(view, box, "SELECT_SORT_TYPE", -170f);
        (view.sortButtons, view.sortMarks) = SortRow(view, box, -270f);
        return view.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PanelViewID.PartTypeFilterPopPanel))]
    public static GameObject TypeFilter()
    {
        var (view, box) = Box<PartTypeFilterPopPanel>(nameof(PanelViewID.PartTypeFilterPopPanel), 440f);
        Heading(view, box, "PART_TYPE_FILTER", 140f);
        (view.typeButtons, view.typeMarks) = TypeRow(view, box, 10f);
        return view.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PanelViewID.PartOtherFilterPopPanel))]
    public static GameObject OtherFilter()
    {
        var (view, box) = Box<PartOtherFilterPopPanel>(nameof(PanelViewID.PartOtherFilterPopPanel), 320f);
        Heading(view, box, "SELECT_SORT_TYPE", 80f);
        (view.sortButtons, view.sortMarks) = SortRow(view, box, -40f);
        return view.gameObject;
    }

    /// <summary>
    /// Callers hang their content on the returned box rather than on the view, because the box is
    /// the object handed to ScaleInOut.
    /// </summary>
    private static (T View, RectTransform Box) Box<T>(string name, float height) where T : UIPanelView, new()
    {
        var view = PanelTemplateKit.Root<T>(name);
        var box = Panel("Box", view.transform, Width, height).rectTransform!;
        PanelTemplateKit.ScaleInOut(view, 0.2f, box.gameObject);
        return (view, box);
    }

    /// <summary>
    /// The label is 120 narrower than the box, leaving 60 on either side, and its words come from
    /// the key registered in textDict.
    /// </summary>
    private static void Heading(UIPanelView view, RectTransform box, string key, float y)
    {
        var s = Style;
        var label = Label("Heading_" + key, box, Width - 120f, 60f, 0f, y, s.headingFontSize, s.palette.textDim, TextAnchor.MiddleLeft);
        view.textDict[label] = key;
    }

    // Two rows of five, in button order.
    private static (ZorvikButton[], ZorvikChanger?[]) TypeRow(UIPanelView view, RectTransform box, float y)
    {
        var buttons = new ZorvikButton[PartFilterButtons.TypeButtonCount];
        var marks = new ZorvikChanger?[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Taking the type from the same conversion the press handler uses keeps name and label
            // true to what the button toggles. The column is i % 5 and the row i / 5 in whole
            // numbers: with y = 200, button 7 lands in column 2 at 200 - 104 = 96.
            var type = PartFilterButtons.ConvertPartTypeSubBtnIdxToPartType(i);
            (buttons[i], marks[i]) = Choice(view, box, "Type_" + type, type.ToString().ToUpperInvariant(), Column(i % 5), y - (i / 5) * (ButtonHeight + 20f));
        }
        return (buttons, marks);
    }

    private static (ZorvikButton[], ZorvikChanger?[]) SortRow(UIPanelView view, RectTransform box, float y)
    {
        var buttons = new ZorvikButton[SortKeys.Length];
        var marks = new ZorvikChanger?[buttons.Length];
        // Here i is the enum value in the name, the index of the label key and the number a press
        // reports, so SortKeys must follow the numeric order of OtherFilterEnum.
        for (int i = 0; i < buttons.Length; i++) (buttons[i], marks[i]) = Choice(view, box, "Sort_" + (OtherFilterEnum)i, SortKeys[i], Column(i), y);
        return (buttons, marks);
    }

    /// <summary>
    /// Centres five columns on x = 0 with a step of 284: column 0 stands at -568, column 2 at 0 and
    /// column 4 at 568.
    /// </summary>
    private static float Column(int i) => (i - 2) * (ButtonWidth + 14f);

    private static (ZorvikButton, ZorvikChanger) Choice(UIPanelView view, RectTransform box, string name, string key, float x, float y)
    {
        var s = Style;
        var rt = Rect(name, box, ButtonWidth, ButtonHeight, x, y);
        var image = StyledImage(rt, UISpritePaths.ButtonSecondary, PaletteColor(s.palette.secondary));
        var label = Label("Label", rt, ButtonWidth - 16f, ButtonHeight - 10f, 0f, 6f, s.captionFontSize, s.palette.text);
        view.textDict[label] = key;
        var bar = Image(Rect("Chosen", rt, ButtonWidth - 30f, 8f, 0f, -ButtonHeight / 2f + 10f), null, PaletteColor(s.palette.accent));
        var mark = bar.gameObject.AddComponent<ZorvikImageColorChanger>();
        mark.img = bar;
        // The order is fixed by PartFilterButtons, which sets state 1 for chosen and 0 for not:
        // transparent first, accent second.
        mark.colorStateAry = [new Color(0f, 0f, 0f, 0f), PaletteColor(s.palette.accent)];
        mark.CurrentStateIndex = 0;
        var button = StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.8f));
        return (button, mark);
    }

    private static Slider GradeSlider(RectTransform box, float y, out Text number)
    {
        var s = Style;
        var slider = PartCardTemplate.Bar(box, 900f, 28f, -120f, y);
        slider.name = "GradeSlider";
        slider.interactable = true;
        slider.wholeNumbers = true;
        // Whole steps from 1 to AllGrades make the last stop, 6, the choice of every grade, so the
        // range has to end exactly on that constant.
        slider.minValue = 1;
        slider.maxValue = PartFilterButtons.AllGrades;
        number = Label("GradeText", box, 200f, 60f, 520f, y, s.headingFontSize, s.palette.star);
        return slider;
    }
}
