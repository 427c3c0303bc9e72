using Velorin.Engine;
using Velorin.Player;

namespace Velorin.Packer;

internal static class OutputFiles
{
    /// <summary>Writes through a temporary file, so a failed run never leaves half a package behind.</summary>
    public static void WriteAtomically(string target, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
        string temp = target + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, target, overwrite: true);
    }

    /// <summary>The game-data key, from the same built-in settings asset the game reads, through the engine's settings loader.</summary>
    public static string ReadGameDataKey(string contentRoot)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            BuiltinResourcesFolder = Path.Combine(contentRoot, "builtin"),
            DataFolder = Path.Combine(Path.GetTempPath(), "velorin-packer"),
            LogToConsole = false,
        });
        return GameCipherSettings.Load().gameDataKey;
    }
}
