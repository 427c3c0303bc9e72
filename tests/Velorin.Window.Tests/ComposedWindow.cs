using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>The game composed in a real window as the desktop program composes it, on the shipped content, with the waits a window test needs.</summary>
internal sealed class ComposedWindow : IDisposable
{
    public ComposedWindow(string dataFolder, string serverUrl, DLC_MODE mode, int targetFps)
    {
        Host = new RaylibHost(new HostOptions
        {
            DataFolder = dataFolder,
            BuiltinResourcesFolder = Shipped("builtin"),
            StreamingAssetsFolder = Shipped("StreamingAssets"),
            ContentFolder = Shipped("content"),
            LogToConsole = false,
        }, new RaylibWindowOptions { TargetFps = targetFps, Audio = false });
        GameComposition.Start(Host, new GameStartOptions { ServerUrl = serverUrl, DlcMode = mode });
    }

    public RaylibHost Host { get; }

    public static string Shipped(string name) => Path.Combine(AppContext.BaseDirectory, name);

    /// <summary>A real window runs on the real clock: frames go on until the condition holds or the time is up.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 30)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            bool met = false;
            Host.Invoke(() => met = condition());
            if (met) return true;
            Host.Run(1);
        }
        while (limit.Elapsed.TotalSeconds < seconds);
        return false;
    }

    public T Read<T>(Func<T> read)
    {
        T value = default!;
        Host.Invoke(() => value = read());
        return value;
    }

    public string State() => Read(() => MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName ?? "boot");

    public void Dispose() => Host.Dispose();
}
