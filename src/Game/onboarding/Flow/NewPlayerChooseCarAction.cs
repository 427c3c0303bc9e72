using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>The car step: the starter packs of the beginning data, one chosen.</summary>
public sealed class NewPlayerChooseCarAction : NewPlayerGroupAction
{
    public FirstCarSelectPanel? panel;

    public List<Dictionary<string, object?>> startingPacks = new();

    /// <summary>The pack car's specs under the race's static factors; none without the parts catalogue or a car record.</summary>
    public static CarSpecs? SpecsOf(Dictionary<string, object?> pack)
    {
        if (PartsDataManager.Current is not { } catalogue || pack.GetValueOrDefault("car") is not Dictionary<string, object?> car) return null;
        try
        {
            return new CarSpecs(catalogue.GetRaceCarData(car), catalogue.RaceStaticFactors);
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidDataException or InvalidCastException)
        {
            EngineLog.Warning("The starter pack's car cannot be read: " + ex.Message);
            return null;
        }
    }

    public override void firstPageEntering()
    {
        panel = Navigation.GetPanelView(PanelViewID.FirstCarSelect) as FirstCarSelectPanel;
        if (panel is { } view)
        {
            view.OnClickPanelButton = idx =>
            {
                switch (idx)
                {
                    case 0: pageBacked(); break;
                    case 1: view.SelectPrevCar(); break;
                    case 2: view.SelectNextCar(); break;
                    case 3: view.ConfirmSelected(); break;
                }
            };
            view.onSelectCar = idx =>
            {
                newPlayerPack = startingPacks[idx];
                changeGroupAction(0, ChangeActionFlag.Default);
            };
        }
        startingPacks = StarterPacks().ToList();
        panel?.SetData(startingPacks.Select(CarNameOf).ToList(), startingPacks.Select(SpecsOf).ToList());
        base.firstPageEntering();
    }
}
