using Velorin.Engine;
using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>
/// The game's flow graphs, parsed once per process while their files are unchanged: a parsed graph
/// is immutable (every action it makes gets fresh values), so the machines of every host run the
/// same one, and a start does not read the graph file and check it against the actions again.
/// </summary>
public static class SharedFlowGraphs
{
    private static readonly SharedFileCache<FlowGraph> s_graphs = new(path => new FlowGraphLoader(GameComposition.CreateFlowRegistry()).LoadFile(path));

    /// <summary>The graph of the file at <paramref name="path"/>, against every action the game registers.</summary>
    /// <exception cref="FlowGraphException">The file cannot be read or is not a valid graph.</exception>
    public static FlowGraph Load(string path) => s_graphs.Get(path);
}
