using Velorin.Car;
using Velorin.GameData;

namespace Velorin.Garage;

public sealed partial class PartDetailAction
{
    /// <summary>
    /// After the part on the card is gone: no slot of the working copy or the stored car may name it.
    /// A roller may sit in several roller slots, each cleared (the garage car loses those rollers except
    /// in the slot in edit, which the caller unmounts). In any other slot: the working copy's own part
    /// goes, or, when it holds another part (the card's part was only previewed), that part is mounted
    /// again (a body with its sticker, then its paint).
    /// </summary>
    public static void HandlePartDisapoear()
    {
        if (PartModifying is not { } part) return;
        string p = part.id;
        var modified = Shared.modifiedCarDetail;
        var original = Shared.originalCarDetail;
        var edited = Shared.editablePartType;
        var room = CarRoomController.Instance;
        if (Shared.partsType == PartsType.roller)
        {
            foreach (var slot in RollerSlots)
            {
                if (Holds(modified, slot, p))
                {
                    if (slot != edited) room?.UnmountCarPart(slot);
                    CarRoomController.UnmountCarDataParts(modified, slot);
                }
                if (Holds(original, slot, p)) CarRoomController.UnmountCarDataParts(original, slot);
            }
            Publish();
            return;
        }

        if (modified.TryGetValue(edited.ToString(), out var equipped) && !string.IsNullOrEmpty(equipped))
        {
            if (equipped == p)
            {
                room?.UnmountCarPart(edited);
                CarRoomController.UnmountCarDataParts(modified, edited);
            }
            else
            {
                Remount(room, edited, equipped);
            }
        }
        else
        {
            room?.UnmountCarPart(edited);
        }
        if (Holds(original, edited, p)) CarRoomController.UnmountCarDataParts(original, edited);
        Publish();
    }

    // The equipped part goes back on the garage car in place of the previewed one; a body gets its paint once mounted.
    private static void Remount(CarRoomController? room, EditablePartTypeEnum slot, string itemId)
    {
        if (room is null || Player.GetPartsData(itemId) is not { } back) return;
        var body = Shared.partsType == PartsType.body ? back as BodyData : null;
        room.SetCarPart(slot, back.partsId, body?.sticker ?? "", () =>
        {
            if (body is not null) room.CustomModelCar?.SetBodyColor(CarManager.PackColor(body.color));
        });
    }

    private static bool Holds(IReadOnlyDictionary<string, string> car, EditablePartTypeEnum slot, string itemId)
        => car.TryGetValue(slot.ToString(), out var held) && held == itemId;
}
