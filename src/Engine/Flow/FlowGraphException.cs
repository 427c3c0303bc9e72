namespace Velorin.Engine.Flow;

/// <summary>
/// A graph file that cannot be loaded: its message names the file and, where they apply, the state
/// and the action parameter at fault.
/// </summary>
public sealed class FlowGraphException : Exception
{
    public FlowGraphException()
        : this("", null, null, "The graph is invalid.")
    {
    }

    public FlowGraphException(string message)
        : this("", null, null, message)
    {
    }

    public FlowGraphException(string message, Exception innerException)
        : this("", null, null, message, innerException)
    {
    }

    public FlowGraphException(string file, string? state, string? parameter, string detail, Exception? innerException = null)
        : base(Compose(file, state, parameter, detail), innerException)
    {
        File = file;
        State = state;
        Parameter = parameter;
        Detail = detail;
    }

    /// <summary>The graph file (or the source name given to the loader).</summary>
    public string File { get; } = "";

    public string? State { get; }

    public string? Parameter { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Detail { get; } = "";

    private static string Compose(string file, string? state, string? parameter, string detail)
    {
        var place = file;
        if (state is not null) place += $": state '{state}'";
        if (parameter is not null) place += $": parameter '{parameter}'";
        return place.Length == 0 ? detail : $"{place}: {detail}";
    }
}
