using Velorin.Packer.Sprites;
using Velorin.Packer.Tracks;

namespace Velorin.Packer;

/// <summary>
/// velorin-packer --content DIR --out DIR: builds the packages of the authored content. Writes one
/// line per package; on a failure the reason goes to standard error and the exit code is 1.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? content = null, output = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--content":
                    content = args[i + 1];
                    break;
                case "--out":
                    output = args[i + 1];
                    break;
                default:
                    return Usage($"unknown option {args[i]}");
            }
        }
        if (content is null || output is null || args.Length % 2 != 0) return Usage("both --content and --out are needed");

        try
        {
            // The data, stage, localization, resource and icon packages, the content list and the built-in archive.
            var packed = new ContentPacker(Path.GetFullPath(content)).Pack(Path.GetFullPath(output));
            foreach (var file in packed.Files) Console.WriteLine($"velorin-packer: {file}");

            // Tracks: the authored pieces become track files.
            foreach (string track in TrackPacker.Build(Path.GetFullPath(content), Path.GetFullPath(output))) Console.WriteLine($"velorin-packer: {track}");

            // UI sprites: built-in resources drawn in the style asset's look, into a tree beside content/builtin.
            foreach (string sprite in SpritePacker.Build(Path.GetFullPath(content), Path.Combine(Path.GetFullPath(output), SpritePacker.BuiltinFolder))) Console.WriteLine($"velorin-packer: {sprite}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException or System.Text.Json.JsonException
            or FormatException or InvalidCastException or KeyNotFoundException or ArgumentException or Velorin.Race.TrackDataException)
        {
            Console.Error.WriteLine($"velorin-packer: {ex.Message}");
            return 1;
        }
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"velorin-packer: {problem}. Usage: velorin-packer --content DIR --out DIR");
        return 2;
    }
}
