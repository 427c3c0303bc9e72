using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The base of the shell editor's mini group: a few states inside the car edit group (the colour
/// state, the sticker state) that share one working state and one group panel with Revert and
/// Save. Entering the mini group fills the shared state from the body on the card; leaving it puts
/// the stored colour and sticker back on the showcase car.
/// </summary>
public partial class ShellEditorMiniGroupAction : CarEditGroupAction
{
    /// <summary>The states that form the mini group.</summary>
    public string[] shellEditorMiniGroupStatesNames = [];

    /// <summary>The names of the events that move between the mini group's states (each state sends its own through its group events).</summary>
    public string[] shellEditorMiniGroupInternalEvents = [];

    protected static ShellEditorMiniGroupState MiniGroup => ShellEditorMiniGroupState.Current;

    /// <summary>The body in edit.</summary>
    public static BodyData? Body => PartModifying as BodyData;

    /// <summary>True when neither the sticker nor the colour (beyond rounding) moved from the stored body.</summary>
    public static bool IsUnchanged => MiniGroup.newSticker == MiniGroup.startingSticker && ShellColors.Same(MiniGroup.newColor, MiniGroup.startingColor);

    /// <summary>True when the previous state is one of the mini group's: the shared state is already filled.</summary>
    protected bool EnteredFromMiniGroup => Fsm.PreviousStateName is { } previous && shellEditorMiniGroupStatesNames.Contains(previous);

    public override void firstPageEntering()
    {
        BindGroupPanel();
        var edited = EnsureBody();
        if (!EnteredFromMiniGroup)
        {
            FillShared();
            addGroupPage(PageEnum.ShellEditorMiniGroup, () =>
            {
                MiniGroup.shellEditorGroupPanel = Navigation.GetPanelView(PanelViewID.ShellEditorMiniGroup) as ShellEditorGroupPanel;
                BindGroupPanel();
            }, null, ChangeActionFlag.IgnoreTitle);
        }
        base.firstPageEntering();
        // Entering the car edit group clears the card's part; the editor keeps working on this body.
        PartModifying = edited;
    }

    /// <summary>The part on the card, or else the body of the car in edit.</summary>
    protected static BodyData? EnsureBody()
    {
        if (PartModifying is not BodyData && ModifiedCarDetail.GetValueOrDefault("body") is { Length: > 0 } bodyId) PartModifying = PlayerDataManager.Current?.GetPartsData(bodyId);
        return Body;
    }

    /// <summary>The stickers, the stored colour and the stored sticker of the body, as starting and working values.</summary>
    protected static void FillShared()
    {
        var state = MiniGroup;
        if (Body is not { } body)
        {
            EngineLog.Warning("Shell editor: no body to edit.");
            return;
        }
        state.stickersDict = ResourcesManager.GetStickerResList(body.resId);
        state.startingColor = state.newColor = body.color;
        state.startingSticker = state.newSticker = body.sticker;
    }

    private void BindGroupPanel()
    {
        if (MiniGroup.shellEditorGroupPanel is not { } panel || !panel) return;
        panel.onRevert = atReset;
        panel.onSave = atSave;
    }

    // The screen flow names the leaving event only while the change runs, so the state hears it on exit.
    protected override void OnExit()
    {
        atBeginLeave(getExecutedEventName());
        base.OnExit();
    }

    public override void atBeginLeave(string executingEvent)
    {
        BindGroupPanel();
        if (!shellEditorMiniGroupInternalEvents.Contains(executingEvent)) shellEditorMiniGroupLeaving();
        base.atBeginLeave(executingEvent);
    }

    /// <summary>The group panel leaves and goes; the stored colour and sticker go back on the car.</summary>
    public void shellEditorMiniGroupLeaving()
    {
        var state = MiniGroup;
        if (state.shellEditorGroupPanel is { } panel && panel)
        {
            panel.PlayViewLeaveAnimation(() =>
            {
                GroupActionState.Current.groupPages.Remove(PageEnum.ShellEditorMiniGroup);
                Navigation.DestoryPage(PageEnum.ShellEditorMiniGroup);
            });
        }
        state.shellEditorGroupPanel = null;
        ShellColors.Preview(state.startingColor);
        ReloadBodyMaterial(state.startingSticker);
        state.stickersDict = new Dictionary<string, StickerResData>();
    }

    /// <summary>
    /// The body's material anew from the sticker's resource, keeping the colour the body shows when
    /// the load arrives (a colour previewed meanwhile survives it).
    /// </summary>
    protected static void ReloadBodyMaterial(string sticker)
    {
        if (!MiniGroup.stickersDict.TryGetValue(sticker, out var res)) return;
        ResourcesManager.LoadPartsResource(res.target, res.texture, loaded =>
        {
            if (loaded.mat is null || CarRoomController.Instance?.CustomModelCar?.GetPart(PartsID.Body) is not BodyParts body) return;
            var shown = ShellColors.ModelBodyColor();
            body.Mount(loaded);
            ShellColors.Preview(shown);
        });
    }
}
