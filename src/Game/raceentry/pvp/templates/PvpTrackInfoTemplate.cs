/*
 * Builds the track info panel's object tree and connects it to the PvpTrackInfoPanel on the root.
 * The panel finds its texts, difficulty marks and map frame by position in the interfaces array,
 * so the array orders set here have to match the indices it reads. Build makes the card, then the
 * side column with toggle and start button, then Back, and finally registers all three for
 * scaling.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using Zorvik.Animation;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>
/// The PvP track info panel in the shared style, along the bottom under the show cars: the track's
/// mini-map beside its name, type, winning condition, description and difficulty, the lane toggle
/// and the start button.
/// </summary>
public static class PvpTrackInfoTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.PvpTrackInfo);

    public const int DifficultyMarks = 5;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<PvpTrackInfoPanel>(nameof(PanelViewID.PvpTrackInfo));

        var card = Panel("TrackCard", view.transform, 1320f, 340f, -200f, -215f).rectTransform!;
        var map = Rect("MiniMap", card, 300f, 300f, -480f, 0f);
        Image(map, null, PaletteColor(style.palette.backgroundBottom));
        FitWidgetTemplate.BuildPhotoFrame("Frame", map, 280f, 280f, 0f, 0f);
        // Sits on the map object itself because the panel's Set searches this interface's children
        // for the ZorvikPhotoFrame to fill.
        var mapInterface = map.gameObject.AddComponent<ZorvikGeneralInterface>();

        var name = Label("TrackName", card, 880f, 64f, 170f, 130f, style.headingFontSize, style.palette.text, TextAnchor.MiddleLeft);
        var type = Label("TrackType", card, 500f, 44f, -20f, 75f, style.captionFontSize, style.palette.textDim, TextAnchor.MiddleLeft);
        var win = Label("WinCondition", card, 880f, 50f, 170f, 20f, style.bodyFontSize, style.palette.accent, TextAnchor.MiddleLeft);
        var description = Label("Description", card, 880f, 130f, 170f, -80f, style.captionFontSize, style.palette.text, TextAnchor.UpperLeft);
        var marks = new ZorvikChanger[DifficultyMarks];
        for (int i = 0; i < DifficultyMarks; i++)
        {
            // Marks 40 wide at a step of 48 run from x 420 to 612, so the last ends at 632, inside
            // the card's right edge at 660.
            var mark = Rect("Difficulty" + i, card, 40f, 40f, 420f + (48f * i), 75f);
            var image = Image(mark, null, PaletteColor(style.palette.textDim));
            var look = mark.gameObject.AddComponent<ZorvikImageColorChanger>();
            look.img = image;
            // State 0 is the unlit colour and state 1 the star colour. SetData gives state 1 to
            // marks below the difficulty, so a difficulty of 3 lights marks 0 to 2.
            look.colorStateAry = [PaletteColor(style.palette.panelEdge), PaletteColor(style.palette.star)];
            marks[i] = look;
        }
        var info = card.gameObject.AddComponent<ZorvikGeneralInterface>();
        // Must follow the panel's NameText, TypeText, WinText and DescriptionText constants, 0 to
        // 3; swapping two labels would put each text in the other's place.
        info.txts = [name, type, win, description];
        info.changers = marks;
        // SetData reads texts and marks from element 0, and Set looks for the map frame in element
        // 1.
        view.interfaces = [info, mapInterface];

        var side = Rect("Side", view.transform, 420f, 340f, 690f, -215f);
        var laneRect = Rect("LaneToggle", side, 380f, 80f, 0f, 110f);
        var laneBack = StyledImage(laneRect, UISpritePaths.ButtonSecondary, PaletteColor(style.palette.secondary));
        var toggle = laneRect.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = laneBack;
        var check = Image(Rect("Check", laneRect, 40f, 40f, -150f, 0f), null, PaletteColor(style.palette.accent));
        check.raycastTarget = false;
        toggle.graphic = check;
        var laneLabel = Label("Label", laneRect, 300f, 70f, 30f, 0f, style.captionFontSize, style.palette.text);
        view.textDict[laneLabel] = "PVP_CHANGE_LANE";
        view.changeLaneToggle = toggle;
        var start = PvpTemplateKit.Button(view, side, "Start", "PVP_START", 0f, -40f, true, 380f, 120f);
        // Start has to be at index 0, the panel button that begins the race; Back is wired
        // separately below.
        view.buttonList = [start.Btn!];

        var back = PvpTemplateKit.Button(view, view.transform, "Back", "BACK", -760f, -465f, false);
        back.Btn!.onClick.AddPersistentListener(view, v => v.HandleOnGlobalBackButtonClick(false));

        PanelTemplateKit.ScaleInOut(view, 0.2f, card.gameObject, side.gameObject, back.gameObject);
        return view.gameObject;
    }
}
