/*
 * Checks the authored flow content in the flows folder against the code that uses it. Graphs are
 * loaded through the game's own action registry, page tables are found by file suffix, and a table
 * is matched to a graph by its file name without that suffix. Mismatches are gathered and compared
 * with an empty list, so a failed run names them together instead of stopping at the first. The
 * template checks rely on the static constructor having registered the templates of the shell
 * assembly before a test runs.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Flow;

/// <summary>Every authored flow graph and page table loads, and they fit together and with the templates.</summary>
public sealed class FlowContentTests
{
    private static readonly string Folder = Path.Combine(RepoPaths.Content, "flows");

    /// <summary>
    /// xUnit builds a new instance for each test, so registering in the static constructor does it
    /// only once for the class.
    /// </summary>
    static FlowContentTests() => TemplateRegistry.RegisterAll(typeof(UIPanelView).Assembly);

    private static IReadOnlyList<FlowGraph> Graphs() => new FlowGraphLoader(GameComposition.CreateFlowRegistry()).LoadFolder(Folder);

    /// <summary>
    /// Ordinal order keeps the problem list the same whatever order the file system returns.
    /// </summary>
    private static IEnumerable<PageTable> Tables()
        => Directory.GetFiles(Folder, "*" + PageTable.FileSuffix, SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(PageTable.Load);

    private static string GraphNameOf(PageTable table)
    {
        var file = Path.GetFileName(table.Source);
        // Cuts a fixed length, so the name must end in the suffix; the search pattern in Tables
        // ensures that. A file named "UI" plus the suffix gives "UI".
        return file[..^PageTable.FileSuffix.Length];
    }

    [Fact]
    public void Every_event_a_graph_sends_has_a_transition()
    {
        var graphs = Graphs();

        Assert.NotEmpty(graphs);
        Assert.Empty(FlowGraphCheck.FindUnhandledEvents(graphs).Select(u => u.ToString()));
    }

    [Fact]
    public void Every_page_and_every_static_or_cover_view_names_an_existing_template()
    {
        var missing = new List<string>();
        foreach (var table in Tables())
        {
            var views = table.Pages.SelectMany(p => p.Views).Concat(table.StaticViews).Concat(table.CoverViews).Distinct();
            foreach (var id in views)
            {
                string path = "Prefabs/UI/PanelView/" + id;
                if (!TemplateRegistry.IsRegistered(path)) missing.Add($"{Path.GetFileName(table.Source)}: {path}");
            }
        }

        // Without any table the loop would find nothing missing and the test would pass on an
        // empty folder.
        Assert.NotEmpty(Tables());
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_page_table_belongs_to_a_graph_and_every_page_a_state_opens_is_in_its_table()
    {
        // ToDictionary throws on a repeated key, so two graphs with one name fail the test here.
        var graphs = Graphs().ToDictionary(g => g.Name, StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var table in Tables())
        {
            if (!graphs.TryGetValue(GraphNameOf(table), out var graph))
            {
                problems.Add($"{table.Source}: no graph named '{GraphNameOf(table)}'");
                continue;
            }
            var pages = table.Pages.Select(p => p.Name).ToHashSet();
            foreach (var state in graph.States)
            {
                // Page and content names are read from action instances, so each authored action
                // is created first; OfType keeps subclasses of ZorvikAction too.
                foreach (var action in state.Actions.Select(a => a.CreateInstance()).OfType<ZorvikAction>())
                {
                    // Empty is exempt, so an action with that starting page needs no entry in the
                    // table.
                    if (action.startingPage != PageEnum.Empty && !pages.Contains(action.startingPage))
                    {
                        problems.Add($"{graph.Name}.{state.Name}: page '{action.startingPage}' is not in {Path.GetFileName(table.Source)}");
                    }
                    if (action is DownloadablePanelAction host && !TemplateRegistry.IsRegistered(DownloadablePanelAction.ContentPrefabsPath + host.contentName))
                    {
                        problems.Add($"{graph.Name}.{state.Name}: no content template '{host.contentName}'");
                    }
                }
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void The_ui_graph_takes_the_main_page_event_from_every_state_and_its_table_has_the_pages_navigation_opens()
    {
        // Single fails for no match as well as for two, so exactly one graph and one table must be
        // called UI.
        var ui = Graphs().Single(g => g.Name == "UI");
        var table = Tables().Single(t => GraphNameOf(t) == "UI");

        Assert.True(ui.GlobalTransitions.ContainsKey(MainUIController.MainPageEvent));
        Assert.Contains(table.Pages, p => p.Name == PageEnum.Loader);
        Assert.Contains(table.Pages, p => p.Name == PageEnum.Empty);
    }
}
