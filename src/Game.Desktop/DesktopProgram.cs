using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.GameData;
using Velorin.LocalServer;
using Velorin.Shell;

namespace Velorin.Desktop;

/// <summary>Opens the window, composes the game on it and runs it until the window closes or the asked frames have run.</summary>
internal static class DesktopProgram
{
    public static int Run(DesktopArguments args)
    {
        string dataFolder = Path.GetFullPath(args.DataFolder ?? DefaultDataFolder());
        Directory.CreateDirectory(dataFolder);
        string shipped = AppContext.BaseDirectory;
        // The embedded game server runs unless another one is named; its state sits beside the game's.
        using var embedded = args.Server is null ? StartEmbeddedServer(dataFolder, shipped) : null;
        if (args.Server is null && embedded is null) return 1;
        string serverUrl = args.Server?.ToString() ?? embedded!.BaseUrl;
        RaylibHost host;
        try
        {
            host = new RaylibHost(new HostOptions
            {
                DataFolder = dataFolder,
                BuiltinResourcesFolder = Path.Combine(shipped, "builtin"),
                StreamingAssetsFolder = Path.Combine(shipped, "StreamingAssets"),
                ContentFolder = Path.Combine(shipped, "content"),
            });
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"velorin: {ex.Message}");
            return 1;
        }
        using (host)
        {
            host.Log.Write(LogLevel.Info, $"Game server: {serverUrl}");
            GameComposition.Start(host, new GameStartOptions { ServerUrl = serverUrl, DlcMode = ContentMode(args, shipped) });
            // The testers' console: on by the built-in developer setting, or for this run by the option.
            host.Invoke(() =>
            {
                if (args.DebugConsole) Zorvik.DeveloperSettings.EnableConsoleForThisRun();
                if (Zorvik.DeveloperSettings.ConsoleOn) Shell.DebugConsoleComposition.Build();
            });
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

    /// <summary>
    /// With the embedded server, the built-in archive that ships beside the program installs the
    /// content without a download; another server's content list is followed.
    /// </summary>
    private static DLC_MODE ContentMode(DesktopArguments args, string shipped)
        => args.Server is null && File.Exists(Path.Combine(shipped, "StreamingAssets", DLCManager.BuildInArchive)) ? DLC_MODE.BUILD_IN : DLC_MODE.ALL_DLC;

    private static LocalGameServer? StartEmbeddedServer(string dataFolder, string shipped)
    {
        try
        {
            return LocalGameServer.Start(new LocalServerOptions
            {
                DataFolder = Path.Combine(dataFolder, "server"),
                PackagesFolder = Path.Combine(shipped, "packages"),
            });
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
