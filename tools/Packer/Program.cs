namespace Velorin.Packer;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("velorin-packer: no content builders are registered yet.");
        return args.Length == 0 ? 0 : 1;
    }
}
