namespace Velorin.Desktop;

internal static class Program
{
    private static int Main()
    {
        // The window and the game arrive with the window backend; until then there is nothing to show.
        Console.Error.WriteLine("Velorin: the desktop window is not built yet.");
        return 1;
    }
}
