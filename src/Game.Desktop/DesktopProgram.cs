using Velorin.Engine;
using Velorin.Engine.Raylib;

namespace Velorin.Desktop;

/// <summary>Opens the window and runs the host until it closes or the asked frames have run.</summary>
internal static class DesktopProgram
{
    public static int Run(DesktopArguments args)
    {
        string dataFolder = Path.GetFullPath(args.DataFolder ?? DefaultDataFolder());
        Directory.CreateDirectory(dataFolder);
        RaylibHost host;
        try
        {
            host = new RaylibHost(new HostOptions { DataFolder = dataFolder });
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"velorin: {ex.Message}");
            return 1;
        }
        using (host)
        {
            // The game's boot scene comes with the game; until then the window shows an empty scene.
            if (args.Server is not null) host.Log.Write(LogLevel.Info, $"Game server: {args.Server}");
            host.Run(args.Frames);
            if (args.ScreenshotPath is not null)
            {
                var shot = host.CaptureFrame();
                string path = Path.GetFullPath(args.ScreenshotPath);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, shot.EncodeToPNG());
                EngineObject.DestroyImmediate(shot);
            }
        }
        return 0;
    }

    private static string DefaultDataFolder()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(root) ? Path.GetTempPath() : root, "Velorin");
    }
}
