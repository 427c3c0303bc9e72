using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>The sticker state of the shell editor's mini group: a picked sticker is mounted on the showcase car, keeping the previewed colour.</summary>
public sealed class ShellStickerEditorAction : ShellEditorMiniGroupAction
{
    public ShellStickerEditorPanel? shellStickerEditorPanel;

    public override void firstPageEntering()
    {
        var state = MiniGroup;
        EnsureBody();
        // Entered first, the state fills what the mini group shares before its panel shows it;
        // moving here from the colour state keeps a sticker already picked.
        if (!EnteredFromMiniGroup) FillShared();
        if (Navigation.GetPanelView(PanelViewID.ShellStickerEditor) is ShellStickerEditorPanel panel)
        {
            shellStickerEditorPanel = panel;
            panel.OnClickPanelButton = idx => changeGroupAction(idx, ChangeActionFlag.Default);
            panel.onStickerPicked = atStickerPicked;
            panel.OnClickBackButton = pageBacked;
            // The cells show the body's icon and the sticker icons of its package.
            ResourcesManager.CheckgateLoadPartIcons(PartsType.body, () =>
            {
                if (!panel) return;
                panel.SetData(state.stickersDict, state.startingSticker, state.newColor);
                panel.FocusedSticker = state.newSticker;
            });
        }
        else
        {
            EngineLog.Warning("Shell editor: the sticker page has no sticker panel.");
        }
        base.firstPageEntering();
    }

    public void atStickerPicked(string sticker)
    {
        var state = MiniGroup;
        state.newSticker = sticker;
        var shown = ShellColors.ModelBodyColor();
        if (CarRoomController.Instance is not { } room || !state.stickersDict.TryGetValue(sticker, out var res)) return;
        room.SetCarPart(EditablePartTypeEnum.body, res.target, sticker, () =>
        {
            if (Shared.editablePartType == EditablePartTypeEnum.body) ShellColors.Preview(shown);
        });
    }

    public override void atReset()
    {
        if (shellStickerEditorPanel is { } panel && panel) panel.FocusedSticker = MiniGroup.startingSticker;
        base.atReset();
    }

    public override void atSaved()
    {
        if (shellStickerEditorPanel is { } panel && panel) panel.EquippedSticker = MiniGroup.startingSticker;
    }
}
