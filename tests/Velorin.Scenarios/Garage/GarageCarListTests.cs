using Velorin.Engine;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.LocalServer.Data;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Scenarios.Garage;

/// <summary>
/// A new player in the garage against the local server: the car list from the main page, a car
/// of free parts created, renamed and deleted, and the main car's body painted with another
/// sticker in the shell editor; the server holds each step, also after a restart.
/// </summary>
[Collection(Screens.SignUpCollection)]
public sealed class GarageCarListTests : IDisposable
{
    private readonly LoopbackGameServer _server = ComposedGame.StartServer();

    public void Dispose() => _server.Dispose();

    private T OnServer<T>(Func<GameDatabase.Lease, T> read)
    {
        var database = new GameDatabase(new Velorin.LocalServer.LocalServerOptions { DataFolder = _server.DataFolder }.DatabasePath);
        using var connection = database.Rent();
        return read(connection);
    }

    private static CarSelect3DWorldAction List(ComposedGame run)
        => run.Read(() => MainUIController.Instance.UIFsm!.GetActions("CarSelect3DWorld").OfType<CarSelect3DWorldAction>().Single());

    private static bool WorldSettled() => CarSelect3DWorld.instance is { currentFocusedWorldObj: not null, isFocusing: false }
        && MainUIController.Instance.GetPanelView(PanelViewID.CarSelect3DWorld) is { IsPanelShown: true, IsPlayingEnterPanelAnimation: false };

    [Fact]
    public async Task A_new_player_builds_renames_and_deletes_a_car_and_paints_the_main_cars_body_with_another_sticker()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        run.ToTitle();
        NewPlayerWalk.SignUp(run, "Ivo Marten");
        string main = run.Read(() => PlayerDataManager.Current!.MainCarId);
        long playerId = long.Parse(run.Read(() => PlayerDataManager.Current!.PlayerId), System.Globalization.CultureInfo.InvariantCulture);

        // The car on the main page opens the garage's car list with the main car in focus.
        run.Do(() => ((MainPanelView)MainUIController.Instance.GetPanelView(PanelViewID.Main)!).onCarTapped!());
        Assert.True(run.Until(() => run.State == "CarSelect3DWorld" && WorldSettled(), 20), "no car list: " + Screens.Tail(run));
        Assert.Equal(main, List(run).selectedCarID.Value);
        Assert.Single(run.Read(() => CarSelect3DWorld.instance!.addCarSlots));

        // The add-car slot builds a car of the spare parts, which the world then focuses.
        run.Do(() => CarSelect3DWorld.instance!.onAddCar!());
        Assert.True(run.Until(() => PlayerDataManager.Current!.CarList.Count == 2 && CarSelect3DWorld.instance is { carsIDs.Count: 2 } && WorldSettled(), 20), "no new world: " + Screens.Tail(run));
        run.Host.RunFrames(30);
        string built = run.Read(() => PlayerDataManager.Current!.CarList.Single(id => id != main));
        Assert.Equal(built, List(run).selectedCarID.Value);
        Assert.Equal(2L, OnServer(c => (long)c.Scalar("SELECT COUNT(*) FROM cars WHERE player_id = $p", ("$p", playerId))!));

        // Renamed from its card.
        run.Do(() => ((CarSelect3DWorldPanel)MainUIController.Instance.GetPanelView(PanelViewID.CarSelect3DWorld)!).OnCarNameEdited!("Lark Runner"));
        Assert.True(run.Until(() => PlayerDataManager.Current!.GetRaceCarData(built)!.Name == "Lark Runner"), Screens.Tail(run));
        Assert.Equal("Lark Runner", OnServer(c => c.Scalar("SELECT name FROM cars WHERE car_id = $c", ("$c", built))));

        // Spare parts make no car that can race, so it cannot become the main car.
        run.Do(() => List(run).handleOnClickCarDetailPanelBtn(CarSelect3DWorldPanel.MakeMainButton));
        run.Answer(ResponseEnum.Ok);
        Assert.Equal(main, OnServer(c => c.Scalar("SELECT main_car_id FROM players WHERE player_id = $p", ("$p", playerId))));

        // Deleted after the question; its parts are free again.
        run.Do(() => List(run).handleOnClickCarDetailPanelBtn(CarSelect3DWorldPanel.DeleteButton));
        run.Answer(ResponseEnum.Yes);
        Assert.True(run.Until(() => PlayerDataManager.Current!.CarList.Count == 1 && CarSelect3DWorld.instance is { carsIDs.Count: 1 } && WorldSettled(), 20), "not deleted: " + Screens.Tail(run));
        run.Host.RunFrames(30);
        Assert.Null(OnServer(c => c.Scalar("SELECT 1 FROM cars WHERE car_id = $c", ("$c", built))));
        Assert.Equal(0L, OnServer(c => (long)c.Scalar("SELECT COUNT(*) FROM parts WHERE car_id = $c", ("$c", built))!));

        // The main car's detail page, then its body's shell editor, as the body's card opens it.
        run.Do(() => List(run).handleOnClickCarDetailPanelBtn(CarSelect3DWorldPanel.EditButton));
        Assert.True(run.Until(() => run.State == "CarSelect" && MainUIController.Instance.GetPanelView(PanelViewID.CarDetail) is { IsPanelShown: true }, 20), "no car detail: " + Screens.Tail(run));
        string body = run.Read(() => CarEditGroupAction.ModifiedCarDetail["body"]);
        run.Do(() =>
        {
            CarEditGroupAction.PartModifying = PlayerDataManager.Current!.GetPartsData(body);
            MainUIController.Instance.MoveToAction("SHELL_EDIT");
        });
        var panel = Screens.View<ShellEditPanel>(run, PanelViewID.ShellEditor);
        Assert.True(run.Until(() => run.State == "ShellEdit" && panel.IsPanelShown && !panel.IsPlayingEnterPanelAnimation, 20), Screens.Tail(run));
        long coins = OnServer(c => (long)c.Scalar("SELECT coins FROM players WHERE player_id = $p", ("$p", playerId))!);

        // A colour from the sliders and the wheel, another sticker from the list, then save and pay.
        run.Do(() =>
        {
            panel.colorPicker!.brightnessSlider!.value = 1f;
            panel.colorPicker.intensitySlider!.value = 1f;
            panel.colorPicker.colorWheel!.PickAtLocal(new System.Numerics.Vector2(0f, -200f));
        });
        run.Do(panel.ChangeMode);
        Assert.True(run.Until(() => panel.modeButton!.interactable, 5));
        var shell = run.Read(() => MainUIController.Instance.UIFsm!.GetActions("ShellEdit").OfType<ShellEditAction>().Single());
        int stars = shell.stickerKeys.IndexOf("stk_stars");
        run.Do(() => panel.Cell(stars)!.InvokeClickButton());
        Assert.True(run.Until(() => panel.lastSelect == stars, 10), Screens.Tail(run));
        run.Do(() => panel.saveButton!.onClick.Invoke());
        run.Answer(ResponseEnum.Yes);
        Assert.True(run.Until(() => shell.startingSticker == "stk_stars" && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is not { IsPanelShown: true }, 20), "not saved: " + Screens.Tail(run));

        Assert.Single(run.LogLines, l => l.StartsWith("apiRequest:", StringComparison.Ordinal) && l.EndsWith("/edit", StringComparison.Ordinal));
        Assert.Equal(coins - 300, OnServer(c => (long)c.Scalar("SELECT coins FROM players WHERE player_id = $p", ("$p", playerId))!));
        Assert.Equal(coins - 300, run.Read(() => PlayerDataManager.Current!.GetCurrency(Currency.coins)));
        var stored = run.Read(() => (BodyData)PlayerDataManager.Current!.GetPartsData(body)!);
        Assert.Equal(("stk_stars", new Color(1f, 0f, 0f, 1f)), (stored.sticker, stored.color));
        var onCar = run.Read(ShellColors.ModelBodyColor);
        Assert.Equal((255, 0, 0), (ShellColors.To8Bit(onCar).r, ShellColors.To8Bit(onCar).g, ShellColors.To8Bit(onCar).b));

        // After a restart the server's starting data carries both.
        await _server.RestartAsync();
        var part = OnServer(c => StartingDataReader.ReadPart(c, playerId, body))!;
        Assert.Equal((0xFF0000L, "stk_stars"), ((long)part["color"]!, (string)part["sticker"]!));
    }
}
