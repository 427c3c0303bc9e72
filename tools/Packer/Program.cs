namespace Velorin.Packer;

/// <summary>
/// velorin-packer --content DIR --out DIR: builds the packages of the authored content. Writes one
/// line per file; on a failure the reason goes to standard error and the exit code is 1.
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
            var packed = new ContentPacker(Path.GetFullPath(content)).Pack(Path.GetFullPath(output));
            foreach (var file in packed.Files) Console.WriteLine($"velorin-packer: {file}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException or System.Text.Json.JsonException
            or FormatException or InvalidCastException or KeyNotFoundException or ArgumentException)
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
