/*
 * Maps the command line to an exit code: 2 for wrong arguments, with error and usage on stderr, 0
 * after help, otherwise the result of the game run.
 */
namespace Velorin.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = DesktopArguments.Parse(args, out string? error);
        if (parsed is null)
        {
            Console.Error.WriteLine($"velorin: {error}");
            Console.Error.WriteLine(DesktopArguments.Usage);
            return 2;
        }
        if (parsed.ShowHelp)
        {
            Console.WriteLine(DesktopArguments.Usage);
            return 0;
        }
        return DesktopProgram.Run(parsed);
    }
}
