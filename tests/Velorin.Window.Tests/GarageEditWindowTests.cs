/*
 * Opens the car edit pages over the garage room from a small flow graph, saves a picture of each,
 * and checks the state reached and the error log. Enter sets the slot and the car and then fires
 * the event that leaves Main, so it has to come before any page is touched. After that a test acts
 * on the panels and actions inside host.Invoke and gives them frames to settle before each
 * capture. The scene object holds the window run and is disposed with the test class.
 */
using Velorin.Car;
using Velorin.Engine.Flow;
using Velorin.Engine.Raylib;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Player;
using Velorin.Shell;
using static Velorin.Window.Tests.GarageWindowScene;

namespace Velorin.Window.Tests;

/// <summary>
/// The car edit group in a real window over the garage room, for a new player of the local server:
/// artifacts/garage-type-select.png (the slot carousel), garage-parts-list.png (the chassis list
/// with a part compared on the card), garage-parts-confirm.png (the chassis that cannot carry the
/// rear stay asks first) and garage-part-select.png (the second form of the list on the front rollers).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class GarageEditWindowTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// CUSTOMIZE enters at the carousel and PICK goes straight to the PartSelect state. This graph
    /// has no card state, so PART_DETAIL leads back to TypeSelect. PARTS_SELECT is the only way
    /// from the carousel to the list.
    /// </summary>
    private const string Graph = """
        { "name": "UI", "start": "Main",
          "variables": { "selectedCarID": { "type": "string" } },
          "states": {
            "Main": { "transitions": { "CUSTOMIZE": "TypeSelect", "PICK": "PartSelect" } },
            "PartSelect": {
              "actions": [ { "type": "PartSelectAction", "params": { "startingPage": "PartSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect"], "groupInternalEvents": ["PART_DETAIL", "TYPE_SELECT", "PART_TYPE"], "selectedCarID": { "var": "selectedCarID" }, "back": "TYPE_SELECT" } } ],
              "transitions": { "TYPE_SELECT": "TypeSelect", "PART_DETAIL": "TypeSelect", "PART_TYPE": "PartSelect" } },
            "Other": {},
            "TypeSelect": {
              "actions": [ { "type": "TypeSelectAction", "params": { "startingPage": "TypeSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect"], "groupInternalEvents": ["PARTS_SELECT"], "selectedCarID": { "var": "selectedCarID" }, "back": "LEAVE" } } ],
              "transitions": { "PARTS_SELECT": "PartsSelect", "LEAVE": "Other" } },
            "PartsSelect": {
              "actions": [ { "type": "PartsSelectAction", "params": { "startingPage": "PartSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect"], "groupInternalEvents": ["PART_DETAIL", "TYPE_SELECT"], "selectedCarID": { "var": "selectedCarID" }, "back": "TYPE_SELECT" } } ],
              "transitions": { "TYPE_SELECT": "TypeSelect", "PART_DETAIL": "TypeSelect" } } } }
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own scene over
    /// the shared window fixture.
    /// </summary>
    private readonly GarageWindowScene _scene = new(window, "Window Rider");

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Slot, parts type and car id are written before the event, because the state it enters takes
    /// selectedCarID from the graph variable. The parts type is derived from the slot, so the two
    /// cannot disagree.
    /// </summary>
    private static void Enter(RaylibHost host, FlowMachine machine, string eventName, EditablePartTypeEnum slot) => host.Invoke(() =>
    {
        CarEditState.Current.editablePartType = slot;
        CarEditState.Current.partsType = CarEditGroupAction.PartsTypeOf(slot);
        machine.SetString("selectedCarID", PlayerDataManager.Current!.MainCarId);
        MainUIController.Instance.MoveToAction(eventName);
    });

    [Fact]
    public void The_slot_carousel_the_chassis_list_and_its_question_draw_over_the_room()
    {
        var shots = _scene.Run(Graph, (host, machine) =>
        {
            Enter(host, machine, "CUSTOMIZE", EditablePartTypeEnum.chassis);
            host.Run(120);
            var typeSelect = host.CaptureFrame();
            string? state = null;
            // Choosing the slot on the carousel is what takes the flow to PartsSelect, the state
            // asserted at the end.
            host.Invoke(() => ((TypeSelectPanel)MainUIController.Instance.GetPanelView(PanelViewID.TypeSelect)!).ForceTypeSelect((int)EditablePartTypeEnum.chassis));
            host.Run(90);
            host.Invoke(() =>
            {
                state = machine.ActiveStateName;
                var action = machine.GetActions("PartsSelect").OfType<PartsSelectAction>().Single();
                // The list holds inventory ids, so each is looked up to compare its partsId. First
                // throws when the player owns no "c_0202" in this list.
                string candidate = action.partInvsIDs.First(id => PlayerDataManager.Current!.GetPartsData(id)!.partsId == "c_0202");
                // Focusing only compares the candidate on the card. Equipping is left to the
                // button below, which brings up the question.
                action.HandleOnFocusPart(action.partInvsIDs.IndexOf(candidate));
            });
            host.Run(60);
            var partsList = host.CaptureFrame();
            // The list is a component on the PartSelect page's object, so it is fetched with
            // GetComponent and not by casting the page.
            host.Invoke(() => MainUIController.Instance.GetPanelView(PanelViewID.PartSelect)!.GetComponent<PartsSelectPanel>()!.equipButton!.Click());
            host.Run(60);
            return (typeSelect, partsList, confirm: host.CaptureFrame(), state, errors: Errors(host));
        });
        Save(shots.typeSelect, "garage-type-select.png");
        Save(shots.partsList, "garage-parts-list.png");
        Save(shots.confirm, "garage-parts-confirm.png");

        Assert.Equal("PartsSelect", shots.state);
        Assert.Empty(shots.errors);
    }

    [Fact]
    public void The_part_select_page_shows_the_front_rollers_with_the_equipped_one_on_the_card()
    {
        var shot = _scene.Run(Graph, (host, machine) =>
        {
            host.Invoke(LightingController.SetMainMenu);
            Enter(host, machine, "PICK", EditablePartTypeEnum.frontroller);
            // The longer wait covers the whole way from Main, as this test captures the first page
            // it enters.
            host.Run(150);
            string? state = null;
            host.Invoke(() => state = machine.ActiveStateName);
            return (picture: host.CaptureFrame(), state, errors: Errors(host));
        });
        Save(shot.picture, "garage-part-select.png");

        Assert.Equal("PartSelect", shot.state);
        Assert.Empty(shot.errors);
    }
}
