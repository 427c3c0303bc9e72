/*
 * Checks that `SharedFlowGraphs.Load` hands out one parsed graph for as long as its file stays the
 * same, and that sharing it does not share the running state. The first test rewrites a small JSON
 * file in a temporary folder and loads it again. The second boots up to three composed games side
 * by side and compares their UI machines with the graph behind them.
 */
using Velorin.Engine.Flow;
using Velorin.Shell;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Shell.Boot;

/// <summary>The UI graph is parsed once per process while its file is unchanged, and the hosts that share it keep their own machine state.</summary>
public sealed class SharedFlowGraphsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velorin-shared-graphs").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Each call overwrites the same path, and the caller gives the write time, so two versions
    /// differ by a clear hour instead of depending on how fast the test runs.
    /// </summary>
    private string WriteGraph(string firstState, DateTime written)
    {
        var path = Path.Combine(_folder, "Tiny.json");
        // With `$$` only doubled braces are filled in, so the single braces stay plain JSON.
        File.WriteAllText(path, $$"""
            { "name": "Tiny", "start": "{{firstState}}",
              "variables": { "count": { "type": "int", "value": 3 } },
              "states": { "{{firstState}}": { "transitions": { "GO": "End" } }, "End": {} } }
            """);
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }

    [Fact]
    public void An_unchanged_graph_file_gives_the_same_graph_and_a_changed_one_is_parsed_again()
    {
        var path = WriteGraph("Begin", DateTime.UtcNow.AddHours(-2));
        var first = SharedFlowGraphs.Load(path);
        Assert.Same(first, SharedFlowGraphs.Load(path));

        WriteGraph("Start", DateTime.UtcNow.AddHours(-1));
        var changed = SharedFlowGraphs.Load(path);

        Assert.NotSame(first, changed);
        Assert.Equal("Start", changed.StartState);
        // The graph handed out earlier keeps its old start state, so a reload makes a new object
        // and leaves earlier holders undisturbed.
        Assert.Equal("Begin", first.StartState);
        Assert.Throws<FlowGraphException>(() => SharedFlowGraphs.Load(Path.Combine(_folder, "None.json")));
    }

    [Fact]
    public void Two_composed_games_run_one_graph_and_a_variable_set_in_one_stays_out_of_the_other()
    {
        using var first = new ComposedGame().ToTitle();
        using var second = new ComposedGame().ToTitle();
        var a = first.Read(() => MainUIController.Instance.UIFsm!);
        var b = second.Read(() => MainUIController.Instance.UIFsm!);

        Assert.NotSame(a, b);
        Assert.Same(first.Read(() => a.graph), second.Read(() => b.graph));
        first.Do(() => a.SetInt("stageIdxSelected", 7));
        Assert.Equal(-1, second.Read(() => b.GetInt("stageIdxSelected")));
        // The shared graph still declares -1 after one machine was set to 7, so the value was
        // stored in the machine and not in the graph.
        Assert.Equal(-1, Assert.Single(a.graph!.Variables, v => v.Name == "stageIdxSelected").InitialValue);
        // A third start after the change reads the graph as authored, not as the first host left it.
        using var third = new ComposedGame().ToTitle();
        Assert.Equal(-1, third.Read(() => MainUIController.Instance.UIFsm!.GetInt("stageIdxSelected")));
    }
}
