using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Foundation;
using Velorin.Player;

namespace Velorin.Shell;

/// <summary>
/// A loading state of the graph: runs the loading bar from 0 to 1 in a second, then makes sure a
/// model car is assembled and finishes. A state without a loading view skips the bar, and one
/// whose car is already chosen has nothing to assemble; both still finish, so the graph moves on.
/// </summary>
public sealed class LoadingPanelAction : FlowAction
{
    public const float BarSeconds = 1f;

    /// <summary>The loading panel view (an object variable of the graph).</summary>
    public FlowObject loadingViewObject = FlowObject.None();

    /// <summary>The car selected for racing (a string variable of the graph).</summary>
    public FlowString selectedCarID = new();

    protected override void OnEnter()
    {
        if (loadingViewObject.Value is not LoadingPanelView view || !view)
        {
            LoadModelCar();
            return;
        }
        TweenBridge.value(view.gameObject, view.SetLoadingPercentage, 0f, 1f, BarSeconds)
            .setEase(EaseKind.easeInOutQuint)
            .setOnComplete(LoadModelCar);
    }

    /// <summary>Without a selected car, the player's first car becomes it and is assembled on the showcase car, kept hidden.</summary>
    public void LoadModelCar()
    {
        if (!string.IsNullOrEmpty(selectedCarID.Value))
        {
            Finish();
            return;
        }
        string carId = PlayerDataManager.Current?.CarList.FirstOrDefault() ?? "";
        selectedCarID.Value = carId;
        if (IGarageShowcase.Current is not { } showcase)
        {
            EngineLog.Warning("Loading: there is no garage room to assemble car \"" + carId + "\" in.");
            Finish();
            return;
        }
        showcase.SetupPlayerCar(carId, _ =>
        {
            showcase.HideCar();
            Finish();
        });
    }
}
