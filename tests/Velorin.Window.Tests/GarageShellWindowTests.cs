/*
 * Drives the shell editor from the main state to its colour page, its sticker page and the price
 * question, and checks that each is reached without logged errors. GarageWindowScene builds the
 * room, the server and the flow machine; the code here gives it a graph and a list of steps. The
 * steps alternate between Invoke, which touches engine objects, and Run, which lets frames pass so
 * that pages settle before the next step or picture. Results leave the window thread as one tuple,
 * and pictures are saved and asserted afterwards.
 */
using Velorin.Engine.Raylib;
using Velorin.Garage;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Shell;
using static Velorin.Window.Tests.GarageWindowScene;

namespace Velorin.Window.Tests;

/// <summary>
/// The shell editor's mini group in a real window over the garage room, for a new player of the
/// local server: artifacts/garage-shell-colour.png (the hue ring and the shaded intensity and
/// brightness tracks on a repainted body), garage-shell-sticker.png (another sticker focused, the
/// stored one marked equipped, each with its own icon) and garage-shell-price.png (the price
/// question that Save asks for another sticker).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GarageShellWindowTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Cut down to the states this walk needs: CUSTOMIZE, EDIT_CAR, SHELL_EDIT and SHELL_STICKER
    /// lead in turn from Main to ShellStickerEditor. The three id variables are shared between the
    /// actions by name, so a renamed variable must change in every state that refers to it.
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
              "actions": [ { "type": "CarSelectAction", "params": { "startingPage": "CarSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["CarSelect", "ShellColorEditor", "ShellStickerEditor"], "groupInternalEvents": ["TYPE_SELECT", "SHELL_EDIT"], "selectedCarID": { "var": "selectedCarID" }, "selectedCar": { "var": "selectedCar" }, "mainCarID": { "var": "mainCarID" }, "back": "LEAVE" } } ],
              "transitions": { "SHELL_EDIT": "ShellColorEditor", "LEAVE": "Main" } },
            "ShellColorEditor": {
              "actions": [ { "type": "ShellColorEditorAction", "params": { "startingPage": "ShellEditor", "stateGroupName": "CarEdit", "groupStatesNames": ["CarSelect", "ShellColorEditor", "ShellStickerEditor"], "groupInternalEvents": ["SHELL_STICKER", "BACK"], "shellEditorMiniGroupStatesNames": ["ShellColorEditor", "ShellStickerEditor"], "shellEditorMiniGroupInternalEvents": ["SHELL_STICKER", "SHELL_COLOR"], "selectedCarID": { "var": "selectedCarID" }, "back": "BACK" } } ],
              "transitions": { "SHELL_STICKER": "ShellStickerEditor", "BACK": "CarSelect" } },
            "ShellStickerEditor": {
              "actions": [ { "type": "ShellStickerEditorAction", "params": { "startingPage": "ShellStickerEditor", "stateGroupName": "CarEdit", "groupStatesNames": ["CarSelect", "ShellColorEditor", "ShellStickerEditor"], "groupInternalEvents": ["SHELL_COLOR", "BACK"], "shellEditorMiniGroupStatesNames": ["ShellColorEditor", "ShellStickerEditor"], "shellEditorMiniGroupInternalEvents": ["SHELL_STICKER", "SHELL_COLOR"], "selectedCarID": { "var": "selectedCarID" }, "back": "BACK" } } ],
              "transitions": { "SHELL_COLOR": "ShellColorEditor", "BACK": "CarSelect" } } } }
        """;

    /// <summary>
    /// The name is the one the new player signs up with on the scene's own server.
    /// </summary>
    private readonly GarageWindowScene _scene = new(window, "Window Sticker");

    /// <summary>
    /// Run has already disposed the host and the server, so only the stage and the temporary folder
    /// are left to remove.
    /// </summary>
    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_colour_page_the_sticker_page_and_the_price_question_draw_over_the_room()
    {
        // Everything in the lambda runs on the window thread, in strict order, because each step
        // relies on the state the one before it entered.
        var shots = _scene.Run(Graph, (host, machine) =>
        {
            // At the scene's 60 frames a second, the 150 frames that follow give the page about
            // 2.5 seconds to load and animate.
            host.Invoke(() => MainUIController.Instance.MoveToAction("CUSTOMIZE"));
            host.Run(150);
            // Calls the action's own handler instead of clicking in the 3D room. Single makes the
            // step fail if the state holds no such action or more than one.
            host.Invoke(() => machine.GetActions("CarSelect3DWorld").OfType<CarSelect3DWorldAction>().Single().atEditeCar());
            host.Run(150);
            host.Invoke(() =>
            {
                // The body has to be chosen as the part being modified before SHELL_EDIT is sent,
                // as this walk skips the step of picking a part from the list.
                CarEditGroupAction.PartModifying = PlayerDataManager.Current!.GetPartsData(CarEditGroupAction.ModifiedCarDetail["body"]);
                MainUIController.Instance.MoveToAction("SHELL_EDIT");
            });
            host.Run(120);
            string? colourState = null;
            host.Invoke(() =>
            {
                // Read before the page is left, so the later assertion tells whether the colour
                // picture shows the right state.
                colourState = machine.ActiveStateName;
                var panel = (ShellEditorPanel)MainUIController.Instance.GetPanelView(PanelViewID.ShellEditor)!;
                // The hue is picked on the wheel first, then the two sliders are set, so the
                // picture shows a body repainted by all three controls.
                panel.colorWheel!.PickAtLocal(new System.Numerics.Vector2(160f, 130f));
                panel.intensitySlider!.value = 0.8f;
                panel.brightnessSlider!.value = 0.9f;
            });
            host.Run(60);
            var colour = host.CaptureFrame();

            // Button 0 of the colour page leads to the sticker page, which the state read below
            // confirms.
            host.Invoke(() => MainUIController.Instance.GetPanelView(PanelViewID.ShellEditor)!.ForceClickButton(0));
            host.Run(90);
            string? stickerState = null;
            host.Invoke(() =>
            {
                stickerState = machine.ActiveStateName;
                var panel = (ShellStickerEditorPanel)MainUIController.Instance.GetPanelView(PanelViewID.ShellStickerEditor)!;
                // The click is raised on the cell's first button with the cell's own object as its
                // argument. The cell must exist by now, hence the 90 frames before it.
                var cell = panel.Cell("stk_stars")!;
                cell.WdBtns[0].onClick!.Invoke(cell.gameObject);
            });
            host.Run(90);
            var sticker = host.CaptureFrame();

            // Save sits on the mini group's panel, not on either editor page. With another sticker
            // focused it opens a question instead of storing at once.
            host.Invoke(() => ((ShellEditorGroupPanel)MainUIController.Instance.GetPanelView(PanelViewID.ShellEditorMiniGroup)!).saveButton!.onClick.Invoke());
            host.Run(60);
            var price = host.CaptureFrame();
            bool asked = false;
            // A popup on top after Save is taken as the price question; its text is not examined.
            host.Invoke(() => asked = PopupController.GetCurrentTopPupup() is not null);
            return (colour, sticker, price, colourState, stickerState, asked, errors: Errors(host));
        });
        // Saved ahead of the assertions, so a failing run still leaves its pictures to look at.
        Save(shots.colour, "garage-shell-colour.png");
        Save(shots.sticker, "garage-shell-sticker.png");
        Save(shots.price, "garage-shell-price.png");

        Assert.Equal("ShellColorEditor", shots.colourState);
        Assert.Equal("ShellStickerEditor", shots.stickerState);
        Assert.True(shots.asked, "Save asks for the sticker's price");
        Assert.Empty(shots.errors);
    }
}
