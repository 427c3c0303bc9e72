using Velorin.Engine;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>
/// The PvP group's label in the shared style: the ticket countdown and the round in a plate at the
/// top, the two car names under the show cars' places, and see-through car buttons over the cars.
/// </summary>
public static class PvpGroupLabelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.PvpGroupLabel);

    public const float CarX = 520f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<PvpGroupLabelPanel>(nameof(PanelViewID.PvpGroupLabel));

        // Left of the player bar, under the menu bar.
        var plate = Panel("TicketPlate", view.transform, 560f, 120f, -620f, 360f).rectTransform!;
        var timerTitle = Label("TimerTitle", plate, 240f, 40f, -120f, 30f, style.captionFontSize, style.palette.textDim);
        view.textDict[timerTitle] = "PVP_TICKET_TIME";
        var timer = Label("Timer", plate, 240f, 60f, -120f, -22f, style.headingFontSize, style.palette.accent);
        var round = Label("Round", plate, 260f, 60f, 140f, 0f, style.bodyFontSize, style.palette.text);

        // High enough that the show cars' roofs below stay clear of the name plates.
        const float PlateY = 234f;
        var left = Panel("LeftPlate", view.transform, 560f, 76f, -CarX, PlateY).rectTransform!;
        var leftName = Label("LeftName", left, 540f, 70f, 0f, 0f, style.bodyFontSize, style.palette.text);
        var right = Panel("RightPlate", view.transform, 560f, 76f, CarX, PlateY).rectTransform!;
        var rightName = Label("RightName", right, 540f, 70f, 0f, 0f, style.bodyFontSize, style.palette.text);
        var vs = Label("Versus", view.transform, 200f, 100f, 0f, PlateY, style.titleFontSize, style.palette.negative);
        view.textDict[vs] = "PVP_VS";
        view.valueAry = [leftName, rightName, timer, round];

        var cars = new GameObject("CarButtons").AddComponent<ZorvikButton>();
        cars.transform.SetParent(view.transform, false);
        cars.btns.Add(PvpTemplateKit.Hotspot(view.transform, "PlayerCarButton", 600f, 260f, -CarX, 40f));
        cars.btns.Add(PvpTemplateKit.Hotspot(view.transform, "OpponentCarButton", 600f, 260f, CarX, 40f));
        view.internalButtonAry = [cars];

        PvpTemplateKit.PosedScaleInOut(view, 0.2f, plate.gameObject, left.gameObject, right.gameObject, vs.gameObject);
        return view.gameObject;
    }
}
