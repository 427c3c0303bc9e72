using Velorin.Packer.Tracks;

namespace Velorin.Packer;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: velorin-packer <content folder> <output folder>");
            return args.Length == 0 ? 0 : 1;
        }
        string content = args[0];
        string output = args[1];

        // Tracks: authored pieces become track files.
        foreach (string track in TrackPacker.Build(content, output)) Console.WriteLine($"track {Path.GetFileName(track)}");

        return 0;
    }
}
