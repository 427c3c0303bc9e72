using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Animation;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>The carousel after the stage menu: it adds each car's name under its card, moving with the strip.</summary>
public sealed class StageSelectCarPanelView : SelectCarPanelView
{
    public GameObject? pfb_carNameLabel;
    public List<Text> carNameLabelAry = new();

    /// <summary>One label per car in the carousel's order, under card i and moving with the strip.</summary>
    public void AcceptSetCarNameLabels()
    {
        if (pfb_carNameLabel is null || carDataCellContainer is not { } strip) return;
        var parent = strip.transform.parent ?? transform;
        for (int i = 0; i < carsIDs.Count; i++)
        {
            var label = Instantiate(pfb_carNameLabel, parent, false).GetComponent<Text>()!;
            label.text = carsDatas.TryGetValue(carsIDs[i], out var car) ? car.GetValueOrDefault("name") ?? "" : "";
            // First among its siblings, so the cards draw over it.
            label.transform.SetAsFirstSibling();
            strip.movers.Add(label.gameObject);
            label.transform.position += strip.avarageWorldDistanceBetweenItems * i;
            carNameLabelAry.Add(label);
        }
    }

    private ZorvikCustomLineAnimation? FocusedLabelAnimation
        => (uint)CurrentSelectedCarIndex < (uint)carNameLabelAry.Count ? LineOf(carNameLabelAry[CurrentSelectedCarIndex].gameObject) : null;

    /// <summary>The name under the card in focus comes and goes with its car.</summary>
    public override void SetAnimations()
    {
        SetAnimsDefaultStates();
        if (panelChangeAnimationController is { } controller) controller.LayeredAnimations[carAnimLayerLvl, 2] = FocusedLabelAnimation;
        base.SetAnimations();
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        if (panelChangeAnimationController is { } controller) controller.LayeredAnimations[carAnimLayerLvl, 2] = Reset(FocusedLabelAnimation);
        base.PlayViewLeaveAnimation(callback);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        carList?.gameObject.SetActive(false);
    }

    public IEnumerable<Vector3> LabelPositions() => carNameLabelAry.Select(l => l.transform.position);
}
