using Velorin.Car;
using Velorin.Server;
using Velorin.Shell;
using static Delegate;

namespace Velorin.Garage;

public partial class CarEditGroupAction
{
    /// <summary>
    /// The navigation guard. A page change inside the state or a group-internal event passes; any
    /// other event is held: a main car missing core parts asks to revert or go back to the garage,
    /// every other car is saved first. Only a successful save (or a revert) lets the held event go;
    /// a failed save drops it, since the failure's own answer already restarts the flow.
    /// </summary>
    public virtual void handleOnChangePanelSubmissionBlocked(BooleanDelegate letPass)
    {
        ArgumentNullException.ThrowIfNull(letPass);
        if (!ChangePanelSubmission.isCurrentSubmissionEvent)
        {
            letPass(true);
            return;
        }
        string held = ChangePanelSubmission.CurrentEventToExecuteName;
        if (checkExecutedEventIsGroupInternal(held))
        {
            letPass(true);
            return;
        }
        letPass(false);
        var missing = CarRoomController.GetMissingCoreParts(ModifiedCarDetail);
        if (missing.Count > 0 && CarId == Player.MainCarId)
        {
            AskMissingParts(missing, () => Release(held));
            return;
        }
        saveCar(ok =>
        {
            if (ok) Release(held);
            else ChangePanelSubmission.RemoveSubmissionBlocker(stateGroupName, false, true);
        });
    }

    // The blocker goes with the pending change, then the held event starts.
    private void Release(string held)
    {
        ChangePanelSubmission.RemoveSubmissionBlocker(stateGroupName, false, true);
        changeAction(held, null, ChangeActionFlag.Default);
    }

    /// <summary>The missing-parts question of a main car: "REVERT_CAR" reverts the working copy and runs <paramref name="reverted"/>; "BACK_MODIFY" stays.</summary>
    protected static void AskMissingParts(IReadOnlyList<string> missing, Action reverted)
    {
        string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, L("MAINCAR_MISSING_PARTS"), string.Join(L("LANGUAGE_COMMA"), missing));
        PopupController.AddConfirmPopup("", text, L("REVERT_CAR"), L("BACK_MODIFY"), PopupActionEnum.Queue, response =>
        {
            if (response != ResponseEnum.Yes) return;
            RevertCarDetail();
            reverted();
        });
    }

    /// <summary>Saves the working copy; afterwards, whatever the result, the stored car and the working copy are the player model's car again.</summary>
    public void saveCar(BooleanDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        saveCar(CarId, ModifiedCarDetail, ok =>
        {
            var stored = Player.GetCarPartIdDict(CarId) ?? new Dictionary<string, string>();
            Shared.originalCarDetail = new Dictionary<string, string>(stored);
            Shared.modifiedCarDetail = new Dictionary<string, string>(stored);
            Publish();
            callback(ok);
        });
    }

    /// <summary>Saves any car's dictionary under the loader page; a dictionary equal to the stored car sends nothing and reports true.</summary>
    public void saveCar(string carId, Dictionary<string, string> dict, BooleanDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(carId);
        ArgumentNullException.ThrowIfNull(dict);
        ArgumentNullException.ThrowIfNull(callback);
        addPage(PageEnum.Loader, () =>
        {
            if (DiffersFromStored(carId, dict)) CustomizationAPIHandler.UpdateCar(carId, dict, ok => callback(ok));
            else callback(true);
        }, null, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>A key the stored car lacks, or one it holds with another value, is a change; keys only the stored car has are not compared.</summary>
    public static bool DiffersFromStored(string carId, IReadOnlyDictionary<string, string> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        var stored = Player.GetCarPartIdDict(carId);
        if (stored is null) return true;
        foreach (var (key, value) in dict)
        {
            if (!stored.TryGetValue(key, out var held) || held != value) return true;
        }
        return false;
    }

    protected static string L(string key) => Zorvik.Localization.ZorvikDynamicLocalizer.Get(key);
}
