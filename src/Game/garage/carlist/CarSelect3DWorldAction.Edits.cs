using Velorin.Car;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Garage;

public sealed partial class CarSelect3DWorldAction
{
    /// <summary>Creates a car of the player's free parts in the free car slot, then shows it in a new world.</summary>
    public void atAddCar()
    {
        if (addingCar) return;
        if (numOfCar >= carNumLimit)
        {
            PopupController.AddMessagePopup(" ", L("CAR_SLOT_INVLIMIT"), "", PopupActionEnum.Queue);
            return;
        }
        numOfCar++;
        addingCar = true;
        var newCarDetail = Player.CreateCarFromFreeParts();
        addPage(PageEnum.Loader, () => CustomizationAPIHandler.CreateCar(newCarDetail, ok =>
        {
            CloseLoader();
            addingCar = false;
            numOfCar = Player.GetCarList().Count;
            if (!ok) return;
            // The world focuses the new car, the last of the list, once its cars stand.
            focusOnBuild = Player.GetCarList().Keys.LastOrDefault();
            RebuildWorld(() =>
            {
                world?.AcceptFocusCarImmediately(carsDatas.Count - 1);
                panel?.AtWorldAddCar();
            });
            FlurryTopManager.LogClickCreateCar(Player.NumOfCar, Player.NumOfCarSlot);
            _ = RaceEntryOffers.ShowOffers(this, CarOffersPattern);
        }), null, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>
    /// Renames the focused car. The server gets a copy with the new name; the player model takes the
    /// name only when the server confirms it. The same name sends nothing and shows the name again.
    /// </summary>
    public void atCarNameEdited(string newName)
    {
        string carId = selectedCarID.Value;
        if (!carsDatas.TryGetValue(carId, out var entry)) return;
        string shown = Player.GetRaceCarData(carId)?.Name ?? entry.GetValueOrDefault("name") ?? "";
        if (entry.GetValueOrDefault("name") == newName)
        {
            panel?.SetCarName(shown);
            return;
        }
        var copy = new Dictionary<string, string>(entry) { ["name"] = newName };
        addPage(PageEnum.Loader, () => CustomizationAPIHandler.UpdateCar(carId, copy, ok =>
        {
            if (ok)
            {
                // The model now holds the copy; the list reads it from there.
                carsDatas = Player.GetCarList();
                panel?.SetCarName(Player.GetRaceCarData(carId)?.Name ?? newName);
            }
            else
            {
                panel?.SetCarName(shown);
            }
            CloseLoader();
        }), null, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>Makes the focused car the main car when it can race.</summary>
    public void setMainCar()
    {
        string carId = selectedCarID.Value;
        if (carId == Player.MainCarId) return;
        if (Player.GetCarPartIdDict(carId) is not { } car || !CarRoomController.CheckIsCarRaceable(car))
        {
            PopupController.AddMessagePopup(" ", L("MAIN_CAR_MUST_RACEABLE"), "", PopupActionEnum.Queue);
            return;
        }
        addPage(PageEnum.Loader, null, () => CustomizationAPIHandler.SetMainCar(carId, ok =>
        {
            // Shown again as the main car, its make-main and delete buttons go out of use.
            if (ok && Player.GetRaceCarData(carId) is { } data) panel?.AcceptShowCarDetail(data, true);
            CloseLoader();
        }), ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>Deletes the focused car after the player agrees; never the main car or the last one.</summary>
    public void deleteCar()
    {
        string carId = selectedCarID.Value;
        if (carsDatas.Count <= 1 || carId == Player.MainCarId || !carsDatas.ContainsKey(carId)) return;
        panel?.SetWorldTouchable(false);
        string name = Player.GetRaceCarData(carId)?.Name ?? "";
        PopupController.AddConfirmPopup("", string.Format(System.Globalization.CultureInfo.InvariantCulture, L("DELETE_CAR_CONFIRM_MSG"), name),
            L("YES"), L("NO"), PopupActionEnum.Queue, response =>
            {
                if (response != ResponseEnum.Yes)
                {
                    panel?.SetWorldTouchable(true);
                    return;
                }
                addPage(PageEnum.Loader, null, () => CustomizationAPIHandler.DeleteCar(carId, ok =>
                {
                    CloseLoader();
                    if (!ok)
                    {
                        // The world takes touches again whatever the answer, so a failed delete leaves no dead screen.
                        panel?.SetWorldTouchable(true);
                        return;
                    }
                    numOfCar = Player.GetCarList().Count;
                    selectedCarID.Value = Player.MainCarId;
                    RebuildWorld(() =>
                    {
                        panel?.AtWorldAddCar();
                        panel?.SetWorldTouchable(true);
                    });
                }), ChangeActionFlag.IgnoreTitle);
            });
    }
}
