using Velorin.Car;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The slot choice of the car edit group: focusing a slot turns the room camera to it and shows its
/// owned count on the edit panel; selecting an editable slot opens its parts list (the state's first
/// group-internal event). Entered from outside, the group starts here with the camera on the whole car.
/// </summary>
public sealed class TypeSelectAction : CarEditGroupAction
{
    public float timeToLookAtPartType = 0.5f;
    public System.Numerics.Vector2 typeDisplayAreaCenterPixelPos;
    public TypeSelectPanel? typeSelectPanel;

    protected override void OnEnter()
    {
        base.OnEnter();
        LightingController.SetMainMenu();
    }

    public override void firstPageEntering()
    {
        checkgateIsGroupSet(SetUp);
        base.firstPageEntering();
    }

    public override void groupFirstPageEntering()
    {
        CarRoomController.Instance?.LookAt(CameraPointID.WholeCar, 0f);
        base.groupFirstPageEntering();
    }

    private void SetUp()
    {
        typeSelectPanel = Navigation.GetPanelView(PanelViewID.TypeSelect) as TypeSelectPanel;
        if (typeSelectPanel is not { } panel) return;
        GarageBackKey.Hand(panel, pageBacked);
        typeDisplayAreaCenterPixelPos = panel.DisplayAreaCenter();
        var slots = PartsDataManager.GetEditablePartTypes();
        CarRoomController.RetrieveUneditablePartType(ModifiedCarDetail, out var hints);
        panel.SetData(PartsDataManager.GetEditablePartTypeNames(), slots.Select(UIResourceManager.GetEditablePartTypesSprite).ToList(),
            hints.ToDictionary(h => (int)h.Key, h => h.Value));
        panel.onTypeSelect = atTypeSelected;
        panel.onTypeFocused += atTypeFocused;
        panel.SetTypeImmediateFocused((int)Shared.editablePartType, false);
        onCarReady = LookAtSlot;
        if (isCarReady) LookAtSlot();
        if (Shared.editPanel is { } edit && edit && !edit.gameObject.activeSelf) showEditPage(null);
    }

    private void LookAtSlot() => CarRoomController.Instance?.SelectAndLookAtCarPart(Shared.editablePartType, timeToLookAtPartType, typeDisplayAreaCenterPixelPos);

    /// <summary>The edit panel counts the slot's part type (rollers for the three roller slots) and the camera turns to the slot.</summary>
    public void atTypeFocused(int index)
    {
        var slot = (EditablePartTypeEnum)index;
        updateInventorySize(PartsTypeOf(slot));
        CarRoomController.Instance?.SelectAndLookAtCarPart(slot, timeToLookAtPartType, typeDisplayAreaCenterPixelPos);
    }

    /// <summary>The chosen slot becomes the slot in edit, and the parts list opens.</summary>
    public void atTypeSelected(int index)
    {
        var slot = PartsDataManager.GetEditablePartTypes()[index];
        Shared.editablePartType = slot;
        Shared.partsType = PartsTypeOf(slot);
        changeGroupAction(0, ChangeActionFlag.Default);
    }
}
