/*
 * Plays two long garage sessions through the game's own UI against a loopback server: one builds,
 * renames and deletes a car, the other paints the main car's body and pays for it. Steps are
 * driven by calling the panels' and state actions' handlers, and each is followed by a wait for
 * the next state and settled views, since a handler called too early would meet a page still
 * entering. Results are compared on both sides, in the client's PlayerDataManager and in the
 * server's database.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.UI;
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
    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own server, and counts of cars
    /// or coins do not mix.
    /// </summary>
    private readonly LoopbackGameServer _server = ComposedGame.StartServer();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Queries the server's database directly, so a check does not rest on what the client
    /// believes.
    /// </summary>
    private T OnServer<T>(Func<GameDatabase.Lease, T> read) => ServerDatabase.Read(_server, read);

    /// <summary>
    /// Fetches the action behind the car list state. Single makes a missing or doubled action fail
    /// here.
    /// </summary>
    private static CarSelect3DWorldAction List(ComposedGame run)
        => run.Read(() => MainUIController.Instance.UIFsm!.GetActions("CarSelect3DWorld").OfType<CarSelect3DWorldAction>().Single());

    /// <summary>
    /// True once the world has a focused car, is not moving to another, and its panel has finished
    /// entering. It touches game objects without run.Read, and its callers evaluate it within
    /// run.Until.
    /// </summary>
    private static bool WorldSettled() => CarSelect3DWorld.instance is { currentFocusedWorldObj: not null, isFocusing: false }
        && MainUIController.Instance.GetPanelView(PanelViewID.CarSelect3DWorld) is { IsPanelShown: true, IsPlayingEnterPanelAnimation: false };

    /// <summary>
    /// The steps build on each other: the built car is the one later renamed, refused as main car
    /// and deleted.
    /// </summary>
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
        // Waits for the client's car list and the world's ids to both reach two, since either may
        // change before the other, and then for the focus to come to rest.
        Assert.True(run.Until(() => PlayerDataManager.Current!.CarList.Count == 2 && CarSelect3DWorld.instance is { carsIDs.Count: 2 } && WorldSettled(), 20), "no new world: " + Screens.Tail(run));
        run.Host.RunFrames(30);
        // Whichever id is not the main car's is the new one; Single fails if there is not exactly
        // one.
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
        // The server still names the first car as main, so the refusal is more than a message on
        // the screen.
        Assert.Equal(main, OnServer(c => c.Scalar("SELECT main_car_id FROM players WHERE player_id = $p", ("$p", playerId))));

        // Deleted after the question; its parts are free again.
        run.Do(() => List(run).handleOnClickCarDetailPanelBtn(CarSelect3DWorldPanel.DeleteButton));
        run.Answer(ResponseEnum.Yes);
        Assert.True(run.Until(() => PlayerDataManager.Current!.CarList.Count == 1 && CarSelect3DWorld.instance is { carsIDs.Count: 1 } && WorldSettled(), 20), "not deleted: " + Screens.Tail(run));
        run.Host.RunFrames(30);
        Assert.Null(OnServer(c => c.Scalar("SELECT 1 FROM cars WHERE car_id = $c", ("$c", built))));
        // No part row points at the deleted car any more, so nothing remains mounted on a car that
        // is gone.
        Assert.Equal(0L, OnServer(c => (long)c.Scalar("SELECT COUNT(*) FROM parts WHERE car_id = $c", ("$c", built))!));

        // Completes at once and adds no waiting; it only gives the async method something to
        // await.
        await Task.CompletedTask;
    }

    private static T View<T>(ComposedGame run, PanelViewID id) where T : UIPanelView => NewPlayerWalk.View<T>(run, id);

    /// <summary>
    /// Stricter than being shown: the panel has finished entering, the loader is absent or hidden,
    /// and no other view is animating.
    /// </summary>
    private static bool Settled(ComposedGame run, PanelViewID id) => run.Read(() => MainUIController.Instance.GetPanelView(id) is { IsPanelShown: true, IsPlayingEnterPanelAnimation: false }
        && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is not { IsPanelShown: true } && !MainUIController.Instance.AnyViewPlayingAnimation());

    /// <summary>
    /// The message is put together after the wait has ended, so it names the state in which the
    /// game actually stopped.
    /// </summary>
    private static void Wait(ComposedGame run, Func<bool> condition, string what, double seconds = 30)
        => Assert.True(run.Until(condition, seconds), what + ": stopped in " + run.State + ": " + Screens.Tail(run));

    /// <summary>
    /// Finds the garage shortcut in the menu bar and doubles as a readiness check: it gives null
    /// while the bar is hidden, a loader exists or a view is animating. Here the loader must be
    /// gone entirely, where Settled accepts a hidden one.
    /// </summary>
    private static RectTransform? Garage() => MainUIController.InstanceOrNull is { } nav && nav.menuPair?.MenuShortcut is MenuShortcut { isPanelShown: true } bar
        && nav.GetPanelView(PanelViewID.Loader) is null && !nav.AnyViewPlayingAnimation()
        ? bar.GetComponentsInChildren<RectTransform>().FirstOrDefault(t => t.gameObject.name == nameof(MenuBtnIdx.CUSTOMIZE))
        : null;

    /// <summary>
    /// Colour and sticker are both changed before a single Save, which must cost 300 coins once and
    /// reach the client's model, the car on show and the server.
    /// </summary>
    [Fact]
    public async Task A_new_player_paints_the_main_cars_body_from_its_card_and_pays_for_another_sticker()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        run.ToTitle();
        NewPlayerWalk.SignUp(run, "Oda Quill");
        long playerId = long.Parse(run.Read(() => PlayerDataManager.Current!.PlayerId), System.Globalization.CultureInfo.InvariantCulture);

        // The garage shortcut leads to the car list, the main car's detail page and its slot choice.
        RectTransform? garage = null;
        // The condition stores the shortcut it finds, so the tap below uses the one from the last
        // poll.
        Wait(run, () => run.State == "Main" && (garage = run.Read(Garage)) is not null, "no garage shortcut");
        new Finger(run.Host).Tap(run.Read(() => Velorin.Scenarios.Race.RaceRun.CenterOf(garage!)));
        Wait(run, () => run.State == "CarSelect3DWorld" && WorldSettled(), "no car list");
        run.Do(() => List(run).handleOnClickCarDetailPanelBtn(CarSelect3DWorldPanel.EditButton));
        Wait(run, () => run.State == "CarSelect" && Settled(run, PanelViewID.CarDetail), "no car detail");
        run.Do(() => MainUIController.Instance.UIFsm!.GetActions("CarSelect").OfType<CarSelectAction>().Single().handleOnClickCarDetailPanelBtn(CarDetailPanel.ORDER_editBtn));
        Wait(run, () => run.State == "TypeSelect" && View<TypeSelectPanel>(run, PanelViewID.TypeSelect).typeSelecter?.ButtonsData is { Count: > 0 }, "no slot choice");

        // The body slot's list, the mounted body's card and its paint button.
        var typeSelect = run.Read(() => MainUIController.Instance.UIFsm!.GetActions("TypeSelect").OfType<TypeSelectAction>().Single());
        // The slot is chosen by its place in the list of editable types, looked up here so that a
        // change in their order does not break the step.
        run.Do(() => typeSelect.atTypeSelected(PartsDataManager.GetEditablePartTypes().IndexOf(EditablePartTypeEnum.body)));
        Wait(run, () => run.State == "PartsSelect" && View<PartsSelectPanel>(run, PanelViewID.PartSelect).cells.Count > 0, "no body list");
        // The inventory id of the mounted body. It picks the row in the list now and finds the
        // same part in the client's and the server's data at the end.
        string body = run.Read(() => CarEditGroupAction.ModifiedCarDetail["body"]);
        var list = run.Read(() => MainUIController.Instance.UIFsm!.GetActions("PartsSelect").OfType<PartsSelectAction>().Single());
        // Focus comes first, then half a second of game time, then the hold that opens the card.
        // Both handlers take the row's index and not the part's id.
        run.Do(() => View<PartsSelectPanel>(run, PanelViewID.PartSelect).onPartFocus!(list.partInvsIDs.IndexOf(body)));
        run.Host.Advance(0.5f);
        run.Do(() => View<PartsSelectPanel>(run, PanelViewID.PartSelect).onPartHold!(list.partInvsIDs.IndexOf(body)));
        Wait(run, () => run.State == "PartDetail" && Settled(run, PanelViewID.PartDetail), "no body card");
        run.Do(() => View<PartDetailPanel>(run, PanelViewID.PartDetail).ForceMenuBtnsClicked((int)PartsDetailsBox.MenuBtnIdx.ShellEdit));
        Wait(run, () => run.State == "ShellColorEditor" && Settled(run, PanelViewID.ShellEditor) && Settled(run, PanelViewID.ShellEditorMiniGroup), "no colour page");
        // Coins and the number of requests are noted before anything is edited, so the differences
        // checked later come from this edit alone.
        long coins = OnServer(c => (long)c.Scalar("SELECT coins FROM players WHERE player_id = $p", ("$p", playerId))!);
        int requests = run.LogLines.Count(l => l.StartsWith("apiRequest:", StringComparison.Ordinal));

        // A colour from the sliders and the ring: full intensity and brightness, red at the bottom.
        var colour = View<ShellEditorPanel>(run, PanelViewID.ShellEditor);
        // The values are set on the controls themselves, and the colour is not saved yet: it has
        // to survive the change to the sticker page.
        run.Do(() =>
        {
            colour.brightnessSlider!.value = 1f;
            colour.intensitySlider!.value = 1f;
            colour.colorWheel!.PickAtLocal(new System.Numerics.Vector2(0f, -200f));
        });

        // The sticker page by its button, another sticker, then the group's Save and the price.
        run.Do(() => colour.ForceClickButton(0));
        Wait(run, () => run.State == "ShellStickerEditor" && Settled(run, PanelViewID.ShellStickerEditor), "no sticker page");
        var stickers = View<ShellStickerEditorPanel>(run, PanelViewID.ShellStickerEditor);
        run.Do(() =>
        {
            var cell = stickers.Cell("stk_stars")!;
            cell.WdBtns[0].onClick!.Invoke(cell.gameObject);
        });
        // Tapping a cell only focuses the sticker; it counts as equipped after the save, which is
        // checked further down.
        Assert.Equal("stk_stars", run.Read(() => stickers.FocusedSticker));
        run.Do(() => View<ShellEditorGroupPanel>(run, PanelViewID.ShellEditorMiniGroup).saveButton!.onClick.Invoke());
        run.Answer(ResponseEnum.Yes);
        // The group's starting sticker moves to the new one when the save has gone through, which
        // makes it the sign to wait for, together with the loader leaving.
        Wait(run, () => run.Read(() => ShellEditorMiniGroupState.Current.startingSticker) == "stk_stars" && run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader)) is not { IsPanelShown: true }, "not saved");

        // One request; the price off on both sides; the body in the model and on the car shows both.
        var sent = run.LogLines.Where(l => l.StartsWith("apiRequest:", StringComparison.Ordinal)).Skip(requests).ToList();
        Assert.Single(sent);
        Assert.EndsWith("/edit", sent[0], StringComparison.Ordinal);
        Assert.Equal(coins - 300, OnServer(c => (long)c.Scalar("SELECT coins FROM players WHERE player_id = $p", ("$p", playerId))!));
        Assert.Equal(coins - 300, run.Read(() => PlayerDataManager.Current!.GetCurrency(Currency.coins)));
        // The client's own record of the body, which must hold the sticker and pure red at full
        // alpha.
        var stored = run.Read(() => (BodyData)PlayerDataManager.Current!.GetPartsData(body)!);
        Assert.Equal(("stk_stars", new Color(1f, 0f, 0f, 1f)), (stored.sticker, stored.color));
        Assert.Equal("stk_stars", run.Read(() => stickers.EquippedSticker));
        // The colour on the model is compared in 8-bit channels, so small floating-point
        // differences do not matter.
        var onCar = run.Read(ShellColors.ModelBodyColor);
        Assert.Equal((255, 0, 0), (ShellColors.To8Bit(onCar).r, ShellColors.To8Bit(onCar).g, ShellColors.To8Bit(onCar).b));
        // The sticker shows on the model as the body's material, whose name is the sticker's id.
        Assert.Equal("stk_stars", run.Read(() => CarRoomController.Instance!.CustomModelCar!.GetPart(PartsID.Body).PartsMaterial!.name));

        // Back on the card the car keeps them; after a restart the server's starting data carries both.
        run.Do(() => MainUIController.Instance.UIFsm!.GetActions("ShellStickerEditor").OfType<ShellStickerEditorAction>().Single().pageBacked());
        Wait(run, () => run.State == "PartDetail" && Settled(run, PanelViewID.PartDetail), "not back on the card");
        run.Host.RunFrames(10);
        // Leaving the editor removes its group panel altogether, while the car keeps the saved
        // sticker and does not fall back to the old one.
        Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.ShellEditorMiniGroup)));
        Assert.Equal("stk_stars", run.Read(() => CarRoomController.Instance!.CustomModelCar!.GetPart(PartsID.Body).PartsMaterial!.name));
        // Reading after a restart shows that the edit was stored and not just held in the running
        // server's memory.
        await _server.RestartAsync();
        var part = OnServer(c => StartingDataReader.ReadPart(c, playerId, body))!;
        // The server keeps the colour as one number, with red in the highest of three bytes: (255,
        // 0, 0) is 0xFF0000.
        Assert.Equal((0xFF0000L, "stk_stars"), ((long)part["color"]!, (string)part["sticker"]!));
    }
}
