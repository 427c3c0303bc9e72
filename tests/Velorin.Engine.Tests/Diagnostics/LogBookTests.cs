namespace Velorin.Engine.Tests.Diagnostics;

/// <summary>The engine log's lines: written ones reach the console, recorded ones only the log and its listeners.</summary>
[Collection(ConsoleCapture.Name)]
public sealed class LogBookTests
{
    [Fact]
    public void A_recorded_line_is_kept_and_raised_but_not_printed()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = true });
        var raised = new List<LogLine>();
        host.Log.LineWritten += raised.Add;
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            host.Log.Record(LogLevel.Info, "library chatter 7f3");
            host.Log.Write(LogLevel.Warning, "own warning 7f3");
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.True(host.Log.Contains("library chatter 7f3", LogLevel.Info));
        Assert.Equal(["library chatter 7f3", "own warning 7f3"], raised.Select(l => l.Message));
        Assert.DoesNotContain("library chatter 7f3", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("[Warning] own warning 7f3", error.ToString(), StringComparison.Ordinal);
    }
}

/// <summary>Tests that swap the process's standard error run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCapture
{
    public const string Name = "Console capture";
}
