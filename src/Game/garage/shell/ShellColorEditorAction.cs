/*
 * Feeds each colour the picker reports into the mini group's shared state, which the base class
 * saves or reverts, and previews it on the car.
 */
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>The colour state of the shell editor's mini group: the picked colour is previewed on the showcase car.</summary>
public sealed class ShellColorEditorAction : ShellEditorMiniGroupAction
{
    public ShellEditorPanel? shellEditorPanel;

    public override void firstPageEntering()
    {
        if (Navigation.GetPanelView(PanelViewID.ShellEditor) is ShellEditorPanel panel)
        {
            shellEditorPanel = panel;
            panel.OnClickPanelButton = idx => changeGroupAction(idx, ChangeActionFlag.Default);
            panel.OnClickBackButton = pageBacked;
            panel.OnColorPicked = handleOnColorPicked;
            // This reports the colour through OnColorPicked at once, so newColor is already
            // written here.
            panel.SetStartingState(ShellColors.ModelBodyColor());
        }
        else
        {
            EngineLog.Warning("Shell editor: the colour page has no colour panel.");
        }
        // On entry from outside the mini group, FillShared then overwrites that newColor with the
        // stored body's colour.
        base.firstPageEntering();
    }

    public void handleOnColorPicked(Color color)
    {
        MiniGroup.newColor = color;
        ShellColors.Preview(color);
    }
}
