using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.LocalServer;

namespace Velorin.Desktop;

/// <summary>Opens the window and runs the host until it closes or the asked frames have run.</summary>
internal static class DesktopProgram
{
    public static int Run(DesktopArguments args)
    {
        string dataFolder = Path.GetFullPath(args.DataFolder ?? DefaultDataFolder());
        Directory.CreateDirectory(dataFolder);
        // The embedded game server runs unless another one is named; its state sits beside the game's.
        using var embedded = args.Server is null ? StartEmbeddedServer(dataFolder) : null;
        if (args.Server is null && embedded is null) return 1;
        string serverUrl = args.Server?.ToString() ?? embedded!.BaseUrl;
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
            host.Log.Write(LogLevel.Info, $"Game server: {serverUrl}");
            if (args.DebugConsole)
            {
                host.Invoke(() =>
                {
                    Zorvik.DeveloperSettings.EnableConsoleForThisRun();
                    Shell.DebugConsoleTemplate.Build();
                });
            }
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

    private static LocalGameServer? StartEmbeddedServer(string dataFolder)
    {
        try
        {
            return LocalGameServer.Start(new LocalServerOptions { DataFolder = Path.Combine(dataFolder, "server") });
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"velorin: the embedded game server did not start: {ex.Message}");
            return null;
        }
    }

    private static string DefaultDataFolder()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(root) ? Path.GetTempPath() : root, "Velorin");
    }
}
