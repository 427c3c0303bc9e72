using Velorin.Packer.Sprites;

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

        // UI sprites: badges, icons, panels and backgrounds drawn in the style asset's look.
        foreach (string sprite in SpritePacker.Build(content, output)) Console.WriteLine($"sprite {Path.GetRelativePath(output, sprite)}");

        return 0;
    }
}
