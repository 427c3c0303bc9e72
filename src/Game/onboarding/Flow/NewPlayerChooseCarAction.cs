using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>The car step: the starter packs of the beginning data, one chosen.</summary>
public sealed class NewPlayerChooseCarAction : NewPlayerGroupAction
{
    public FirstCarSelectPanel? panel;

    public List<Dictionary<string, object?>> startingPacks = new();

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
        panel?.SetData(startingPacks.Select(CarNameOf).ToList());
        base.firstPageEntering();
    }
}
