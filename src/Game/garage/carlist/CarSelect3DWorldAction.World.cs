using LogicalClasses;
using Velorin.Car;
using Velorin.GameData;
using Velorin.Player;
using Velorin.RaceEntry;

namespace Velorin.Garage;

public sealed partial class CarSelect3DWorldAction
{
    public const float CurtainSeconds = 0.3f;

    /// <summary>Builds the world of the player's cars, with an add-car slot while a car slot is free.</summary>
    public void CreateWorld()
    {
        firstSet = true;
        var w = CarRoomController.AcceptCreateCarSelect3DWorld();
        world = w;
        // The backdrop covers the camera views, so the world is drawn into a picture inside it.
        CarSelect3DWorldPicture.Show(w, Navigation.backgroundController);
        CarWorldPanelWiring.Connect(w, panel, atCarNameEdited, handleOnClickCarDetailPanelBtn);
        w.onCarFocused = HandleCarFocused;
        w.onCarSelected = HandleCarSelected;
        w.onAddCarSlotFocused = HandleAddCarSlotFocused;
        w.onAddCar = atAddCar;

        var player = Player;
        var cars = player.GetCarList();
        numOfCar = cars.Count;
        KeepLegacyRosterLong(numOfCar);
        carNumLimit = player.NumOfCarSlot;
        int addSlots = numOfCar < carNumLimit ? 1 : 0;
        carsDatas = cars;
        string teamId = player.TeamId;
        if (string.IsNullOrEmpty(teamId) || EmblemManager.instance is null)
        {
            w.AcceptStartSquareSpiralBasedWorld(null, carsDatas, atWorldCreated, addSlots);
        }
        else
        {
            EmblemManager.LoadEmblemMaterial(teamId, null, emblem =>
            {
                if (world == w) w.AcceptStartSquareSpiralBasedWorld(emblem, carsDatas, atWorldCreated, addSlots);
            }, false);
        }
        panel?.PlayViewEnterAnimation(null);
    }

    // The race entry's car page sizes its name labels by the sample player's legacy car list.
    private static void KeepLegacyRosterLong(int count)
    {
        var legacy = PlayerData.MyPlayer;
        legacy.cars ??= new List<CarData>();
        while (legacy.cars.Count < count)
        {
            // Only the name is read; the numbers mean nothing.
            string name = "Car00" + legacy.cars.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            legacy.cars.Add(new CarData("", 0, 0, 0, 0, 0, 0, name));
        }
    }

    /// <summary>The car a rebuilt world focuses once built, whatever it focused meanwhile (the created car).</summary>
    [NonSerialized]
    public string? focusOnBuild;

    public void atWorldCreated()
    {
        if (focusOnBuild is { } carId)
        {
            focusOnBuild = null;
            firstSet = true;
            selectedCarID.Value = carId;
        }
        world?.AcceptFocusCarImmediately(selectedCarID.Value);
    }

    private void HandleCarFocused(string carId)
    {
        if (carId == selectedCarID.Value && !firstSet) return;
        firstSet = false;
        selectedCarID.Value = carId;
        if (Player.GetRaceCarData(carId) is not { } car) return;
        panel?.AcceptShowCarDetail(car, false);
        world?.carSelectFrame?.SetCarRollorType(car.GetRollerWidthSetUp(), car.GetRollerPosSetUp());
    }

    private void HandleCarSelected(string carId)
    {
        int position = carsDatas.Keys.ToList().IndexOf(carId);
        if (position >= 0) selectedCar.Value = position;
        selectedCarID.Value = carId;
        atEditeCar();
    }

    private void HandleAddCarSlotFocused(int slotIdx)
    {
        firstSet = true;
        panel?.AcceptWorldAddCarSlotFocused();
    }

    /// <summary>Rebuilds the world behind the curtain, then runs <paramref name="built"/>.</summary>
    private void RebuildWorld(Action built)
    {
        if (panel is not { } view)
        {
            EndWorld();
            CreateWorld();
            built();
            return;
        }
        view.SetCurtainSprite(view.CurtainOriginalSprite);
        // The curtain covers the swap and the new world's entry takes it down. The swap waits the
        // curtain's time rather than its animation's end, which in the composed game never came.
        view.ShowOrHideCurtain(true, null);
        Foundation.TweenBridge.delayedCall(view.gameObject, CurtainSeconds, () =>
        {
            EndWorld();
            CreateWorld();
            built();
        });
    }
}
