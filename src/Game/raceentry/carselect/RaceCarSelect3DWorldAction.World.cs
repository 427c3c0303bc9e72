using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.RaceEntry;

public sealed partial class RaceCarSelect3DWorldAction
{
    /// <summary>Builds this visit's world of the player's cars and wires it to the panel.</summary>
    public void CreateWorld()
    {
        firstSet = true;
        EndWorld();
        var w = CarRoomController.AcceptCreateCarSelect3DWorld();
        world = w;
        CarSelect3DWorldPicture.Show(w, Navigation.backgroundController);
        CarWorldPanelWiring.Connect(w, carSelect3DWorldPanel, atCarNameEdited, handleOnClickCarDetailPanelBtn);
        w.onCarFocused = HandleCarFocused;
        w.onCarSelected = HandleCarSelected;
        w.onAddCarSlotFocused = HandleAddCarSlotFocused;
        w.onAddCar = atAddCar;
        var player = PlayerDataManager.Current;
        carsDatas = player?.GetCarList() ?? new Dictionary<string, Dictionary<string, string>>();
        string teamId = player?.TeamId ?? "";
        if (string.IsNullOrEmpty(teamId))
        {
            w.AcceptStartSquareSpiralBasedWorld(null, carsDatas, atWorldCreated, 0);
        }
        else
        {
            EmblemManager.LoadEmblemMaterial(teamId, null, emblem =>
            {
                if (world == w) w.AcceptStartSquareSpiralBasedWorld(emblem, carsDatas, atWorldCreated, 0);
            }, false);
        }
        carSelect3DWorldPanel?.PlayViewEnterAnimation(null);
    }

    /// <summary>Focuses the car the group looks at; one no longer in the list gives way to the main car.</summary>
    public void atWorldCreated()
    {
        if (world is not { } w) return;
        string car = toBeSelectedCarID;
        if (!w.HasCar(car))
        {
            string main = PlayerDataManager.Current?.MainCarId ?? "";
            car = w.HasCar(main) ? main : w.carsIDs.FirstOrDefault() ?? "";
        }
        w.AcceptFocusCarImmediately(car);
    }

    private void HandleCarFocused(string carId)
    {
        if (startedRace) return;
        if (carId == selectedCarID.Value && !firstSet) return;
        firstSet = false;
        selectedCarID.Value = carId;
        toBeSelectedCarID = carId;
        if (PlayerDataManager.Current?.GetRaceCarData(carId) is not { } car) return;
        carSelect3DWorldPanel?.AcceptShowCarDetail(car, false);
        world?.carSelectFrame?.SetCarRollorType(car.GetRollerWidthSetUp(), car.GetRollerPosSetUp());
    }

    private void HandleCarSelected(string carId)
    {
        if (startedRace || PlayerDataManager.Current?.TutorialDone != true) return;
        int position = carsDatas.Keys.ToList().IndexOf(carId);
        if (position >= 0) selectedCar.Value = position;
        selectedCarID.Value = carId;
        toBeSelectedCarID = carId;
        atEditeCar();
    }

    private void HandleAddCarSlotFocused(int _)
    {
        if (startedRace) return;
        firstSet = false;
        carSelect3DWorldPanel?.AcceptWorldAddCarSlotFocused();
    }

    /// <summary>
    /// Renames the focused car. The server gets a copy with the new name; the player model takes the
    /// name only when the server confirms it. The same name, or none, sends nothing.
    /// </summary>
    public void atCarNameEdited(string newName)
    {
        string carId = selectedCarID.Value;
        var player = PlayerDataManager.Current;
        if (player?.GetCarPartIdDict(carId) is not { } entry) return;
        string current = entry.GetValueOrDefault("name") ?? "";
        if (string.IsNullOrWhiteSpace(newName) || newName == current)
        {
            carSelect3DWorldPanel?.SetCarName(current);
            return;
        }
        var copy = new Dictionary<string, string>(entry) { ["name"] = newName };
        addPage(PageEnum.Loader, () => CustomizationAPIHandler.UpdateCar(carId, copy, ok =>
        {
            string shown = PlayerDataManager.Current?.GetRaceCarData(carId)?.Name ?? current;
            carSelect3DWorldPanel?.SetCarName(ok ? shown : current);
            CloseLoader();
        }), null, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>An add-car slot was tapped; this screen asks for none, and a race being started ignores it.</summary>
    public void atAddCar()
    {
        if (startedRace) return;
        EngineLog.Warning("Car selection: adding a car is the garage's; this screen shows no add-car slots.");
    }
}
