/*
 * Tests flow actions that open a popup and may hold their state until it is answered. Machine
 * wraps the action's JSON in a two-state graph, where S moves to Done once its actions finish. The
 * active state name therefore tells whether the action has finished.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Shell.Popups;

public sealed class PopupFlowActionTests : IDisposable
{
    private readonly PopupFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The machine does not start by itself, so a test can fill the graph's variables before it
    /// calls StartMachine. In the raw string, double braces insert a value and single braces are
    /// plain JSON.
    /// </summary>
    private FlowMachine Machine(string startActions, string variables = "{}")
    {
        var graph = new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse($$"""
            { "name": "UI", "start": "S", "variables": {{variables}},
              "states": { "S": { "actions": [ {{startActions}} ], "finish": "Done" }, "Done": {} } }
            """, "popup actions");
        var machine = new GameObject("UIFsm").AddComponent<FlowMachine>();
        machine.startOnStart = false;
        machine.graph = graph;
        return machine;
    }

    private static ZorvikButton Button(PopupPanel popup, string name)
        => popup.GetComponentsInChildren<ZorvikButton>(true).First(b => b.gameObject.name == name);

    /// <summary>
    /// Inactive popups are not searched, and Single throws unless exactly one popup of the type is
    /// showing.
    /// </summary>
    private T Top<T>() where T : PopupPanel
        => _fx.ViewRoot.GetComponentsInChildren<T>().Single();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Change_image_color_applies_the_picked_colour_only_on_yes_and_finishes_on_any_answer(bool yes)
    {
        var image = new GameObject("Swatch", typeof(RectTransform)).AddComponent<Image>();
        image.color = Color.blue;
        var machine = Machine("""{ "type": "ChangeImageColor", "params": { "targetImage": { "var": "img" } } }""", """{ "img": { "type": "object" } }""");
        machine.SetObject("img", image);
        machine.StartMachine();
        _fx.Settle();

        var picker = Top<ColorPickerPopup>();
        // The picker starts from the image's current colour, and the flow waits in S while it is
        // open.
        Assert.Equal(Color.blue, picker.resultColor);
        Assert.Equal("S", machine.ActiveStateName);
        // Picking alone must not paint the image: on the back key it stays blue, though the action
        // still finishes.
        picker.HandleOnColorPicked(Color.red);
        if (yes) Button(picker, "Yes").Btn!.Click();
        else picker.BackButtonClose();
        _fx.Settle();

        Assert.Equal(yes ? Color.red : Color.blue, image.color);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void Testing_action_shows_its_message_and_never_finishes()
    {
        var machine = Machine("""{ "type": "TestingAction" }""");
        machine.StartMachine();
        _fx.Settle();
        var popup = Top<MessagePopup>();
        Assert.Contains(popup.GetComponentsInChildren<Text>(true), t => t.text == "Testing End");
        // The graph has a finish transition, so staying in S after two more seconds shows that the
        // action itself does not end.
        _fx.Host.Advance(2f);
        Assert.Equal("S", machine.ActiveStateName);
    }
}
