/*
 * Walks a new player from the main menu state through the car list and the car detail to the shell
 * editor, capturing a frame at each stop. The Graph text defines the states and the events between
 * them, and the scene runs it in a window. Inside the script, Invoke blocks act on the game and
 * read its state, while Run calls between them let the change play out before a capture. Captures
 * and state names are returned together, and are saved and asserted once the run is over.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.Raylib;
using Velorin.Garage;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Shell;
using static Velorin.Window.Tests.GarageWindowScene;

namespace Velorin.Window.Tests;

/// <summary>
/// The garage's car list, car detail and shell editor in a real window over the garage room, for a
/// new player of the local server: artifacts/garage-car-list.png (the main car in the 3D world with
/// the add-car slot behind it), garage-car-detail.png and garage-shell-editor.png (the single-page
/// shell editor's colour picker on a repainted body, put behind the editor view for this window).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GarageCarListWindowTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// The test's path is CUSTOMIZE from Main to CarSelect3DWorld, EDIT_CAR to CarSelect, then
    /// SHELL_EDIT to ShellEdit. The actions are bound to the same selectedCarID variable, which is
    /// how the car picked in the list reaches the detail and editor states.
    /// </summary>
    private const string Graph = """
        { "name": "UI", "start": "Main",
          "variables": { "selectedCarID": { "type": "string" }, "selectedCar": { "type": "int" }, "mainCarID": { "type": "string" } },
          "states": {
            "Main": { "transitions": { "CUSTOMIZE": "CarSelect3DWorld" } },
            "CarSelect3DWorld": {
              "actions": [ { "type": "CarSelect3DWorldAction", "params": { "startingPage": "CarSelect3DWorld", "stateGroupName": "CarList", "groupInternalEvents": ["EDIT_CAR"], "selectEvent": "EDIT_CAR", "selectedCarID": { "var": "selectedCarID" }, "selectedCar": { "var": "selectedCar" }, "back": "LEAVE" } } ],
              "transitions": { "EDIT_CAR": "CarSelect", "LEAVE": "Main" } },
            "CarSelect": {
              "actions": [ { "type": "CarSelectAction", "params": { "startingPage": "CarSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["CarSelect", "ShellEdit"], "groupInternalEvents": ["TYPE_SELECT", "SHELL_EDIT"], "selectedCarID": { "var": "selectedCarID" }, "selectedCar": { "var": "selectedCar" }, "mainCarID": { "var": "mainCarID" }, "back": "LEAVE" } } ],
              "transitions": { "SHELL_EDIT": "ShellEdit", "LEAVE": "Main" } },
            "ShellEdit": {
              "actions": [ { "type": "ShellEditAction", "params": { "startingPage": "ShellEditor", "stateGroupName": "CarEdit", "groupStatesNames": ["CarSelect", "ShellEdit"], "groupInternalEvents": ["BACK"], "selectedCarID": { "var": "selectedCarID" }, "back": "BACK" } } ],
              "transitions": { "BACK": "CarSelect" } } } }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so the
    /// scene lives for exactly one test.
    /// </summary>
    private readonly GarageWindowScene _scene = new(window, "Window Painter");

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_car_list_the_car_detail_and_the_shell_editor_draw_over_the_room()
    {
        var shots = _scene.Run(Graph, (host, machine) =>
        {
            host.Invoke(() => MainUIController.Instance.MoveToAction("CUSTOMIZE"));
            host.Run(150);
            var list = host.CaptureFrame();
            string? listState = null;
            int slots = 0;
            host.Invoke(() =>
            {
                listState = machine.ActiveStateName;
                // A missing 3D world gives -1, which sets it apart in the failure message from a
                // world that has no add-car slot.
                slots = CarSelect3DWorld.instance?.addCarSlots.Count ?? -1;
                // Calls the action's edit handler directly instead of clicking in the world.
                // Single throws if the state does not hold exactly one such action.
                machine.GetActions("CarSelect3DWorld").OfType<CarSelect3DWorldAction>().Single().atEditeCar();
            });
            host.Run(150);
            var detail = host.CaptureFrame();
            string? detailState = null;
            host.Invoke(() =>
            {
                detailState = machine.ActiveStateName;
                // The body is chosen as the part to modify and the editor's template registered
                // before SHELL_EDIT is sent, so both are in place when the ShellEdit state is
                // entered.
                CarEditGroupAction.PartModifying = PlayerDataManager.Current!.GetPartsData(CarEditGroupAction.ModifiedCarDetail["body"]);
                host.GetModule<BuiltinResources>().RegisterTemplate(ShellMiniGroupTemplates.ColorPath, ShellEditorTemplate.Build);
                MainUIController.Instance.MoveToAction("SHELL_EDIT");
            });
            host.Run(120);
            ShellEditPanel panel = null!;
            host.Invoke(() =>
            {
                panel = (ShellEditPanel)MainUIController.Instance.GetPanelView(PanelViewID.ShellEditor)!;
                // Sets hue and saturation through a point on the wheel and the other two values
                // through the sliders. The Run that follows lets the repaint show before the frame
                // is captured.
                panel.colorPicker!.colorWheel!.PickAtLocal(new System.Numerics.Vector2(160f, 130f));
                panel.colorPicker.intensitySlider!.value = 0.8f;
                panel.colorPicker.brightnessSlider!.value = 0.9f;
            });
            host.Run(60);
            var colour = host.CaptureFrame();
            string? shellState = null;
            host.Invoke(() => shellState = machine.ActiveStateName);
            return (list, detail, colour, listState, slots, detailState, shellState, errors: Errors(host));
        });
        // The images are written before the first assertion, so they are there to look at when a
        // check below fails.
        Save(shots.list, "garage-car-list.png");
        Save(shots.detail, "garage-car-detail.png");
        Save(shots.colour, "garage-shell-editor.png");

        Assert.Equal("CarSelect3DWorld", shots.listState);
        // A new player is offered a single slot for adding a car.
        Assert.Equal(1, shots.slots);
        Assert.Equal("CarSelect", shots.detailState);
        Assert.Equal("ShellEdit", shots.shellState);
        Assert.Empty(shots.errors);
    }
}
