/*
 * Runs the loading panel action inside a small two-state flow graph and steps the host's clock to
 * see how the bar fills and when the state ends. The constructor registers a fake showcase and a
 * builder for the loading view, and both must be in place before a machine starts. A test then
 * starts the graph, advances time and reads the view, the showcase's records and the active state.
 */
using Velorin.Engine.Flow;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Shell.Navigation;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Game.Tests.Shell.Startup;

/// <summary>The loading state's bar and car, and that it finishes in every case.</summary>
public sealed class LoadingPanelActionTests : IDisposable
{
    /// <summary>
    /// "Load" leaves only through its "finish" entry, so reaching "Done" proves that the action
    /// reported its end.
    /// </summary>
    private const string Graph = """
        {
          "name": "UI", "start": "Load",
          "variables": { "loading": { "type": "object" }, "selectedCarID": { "type": "string" } },
          "states": {
            "Load": { "actions": [ { "type": "LoadingPanelAction", "params": { "loadingViewObject": { "var": "loading" }, "selectedCarID": { "var": "selectedCarID" } } } ],
                      "finish": "Done" },
            "Done": {}
          }
        }
        """;

    private readonly NavFixture _ui = new();
    private readonly PreMainLoadingTests.FakeShowcase _showcase = new();

    public LoadingPanelActionTests()
    {
        SingletonRegistry.Current.SetService<IGarageShowcase>(_showcase);
        _ui.View(PanelViewID.Loading, () =>
        {
            var view = TestViews.Root<LoadingPanelView>("Loading");
            view.slr_loading = TestViews.Child(view.gameObject, "Bar").AddComponent<Slider>();
            return view.gameObject;
        });
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The machine is made unstarted so that both variables are set before "Load" is entered;
    /// without a view, "loading" is simply left unset.
    /// </summary>
    private FlowMachine Start(bool withView, string selected)
    {
        var machine = _ui.Machine(Graph, start: false);
        if (withView) machine.SetObject("loading", _ui.Nav.AddPanelView(PanelViewID.Loading));
        machine.SetString("selectedCarID", selected);
        machine.StartMachine();
        return machine;
    }

    [Fact]
    public void The_bar_runs_to_full_in_a_second_and_then_the_car_is_assembled_hidden_before_the_state_finishes()
    {
        var machine = Start(withView: true, selected: "");
        var view = (LoadingPanelView)_ui.Nav.GetPanelView(PanelViewID.Loading)!;
        // Half of the second has passed, so a steady fill would stand near 0.5; the wide range
        // allows for frame steps.
        _ui.Host.Advance(0.5f);
        Assert.InRange(view.LoadingPercentage, 0.2f, 0.8f);
        Assert.Empty(_showcase.Assembling);

        // Now 1.1 seconds have passed in total. The fake keeps its callback, so the state stays in
        // "Load" until Finish runs it.
        _ui.Host.Advance(0.6f);
        Assert.Equal(1f, view.LoadingPercentage);
        Assert.Equal([""], _showcase.Assembling);
        Assert.Equal("Load", machine.ActiveStateName);
        _ui.Host.Invoke(_showcase.Finish);
        _ui.Host.RunFrames(2);
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(1, _showcase.Hidden);
    }

    /// <summary>
    /// An empty selection is assembled even without a view, while "car_4" is never assembled and
    /// stays selected.
    /// </summary>
    [Theory]
    [InlineData(false, "", 1)]
    [InlineData(true, "car_4", 0)]
    [InlineData(false, "car_4", 0)]
    public void Without_a_view_or_with_a_car_already_chosen_the_state_still_finishes(bool withView, string selected, int assemblies)
    {
        _showcase.AtOnce = true;
        var machine = Start(withView, selected);
        _ui.Host.Advance(1.2f);
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(assemblies, _showcase.Assembling.Count);
        Assert.Equal(selected, machine.GetString("selectedCarID"));
    }
}
