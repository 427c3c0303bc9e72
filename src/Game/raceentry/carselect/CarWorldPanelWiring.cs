using Velorin.GameData;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// Joins a car world and the panel over it, for every screen that shows the player's cars in the
/// world: the panel's gestures drive the world, the world's zoom and motion reach the panel, and
/// the car name is editable only while that feature is open.
/// </summary>
public static class CarWorldPanelWiring
{
    public const string EditCarNameFunction = "EDIT_CAR_NAME";

    public static void Connect(CarSelect3DWorld world, CarSelect3DWorldPanel? panel, Action<string> nameEdited, IntDelegate internalButton)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (panel is null) return;
        panel.onDrag = world.HandleOnDrag;
        panel.onEndDrag = world.HandleOnEndDrag;
        panel.onScaled = world.HandleScaled;
        panel.onScaleEnd = world.HandleScaleEnd;
        panel.onRotated = world.HandleRotated;
        panel.onRotateEnd = world.HandleRotateEnd;
        panel.onTapped = world.HandleTapped;
        if (GameDataManager.SystemSettingManager?.CheckFunctionUnlock(EditCarNameFunction) == true) panel.OnCarNameEdited = nameEdited;
        else
        {
            panel.OnCarNameEdited = null;
            panel.DisableCarNameEdit();
        }
        panel.OnClickInternalPanelButton = internalButton;
        world.onScalingStarted = panel.HandleOnWorldScalingStarted;
        world.onScalingCompleted = panel.HandleOnWorldScalingCompleted;
        world.onMoving = panel.HandleOnWorldMoving;
    }
}
