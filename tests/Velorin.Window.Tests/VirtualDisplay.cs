using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velorin.Window.Tests;

/// <summary>
/// An X display for the window tests: the one in DISPLAY if set, else an Xvfb this process starts
/// on a free display number and stops again. Without either the tests fail, saying why.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The display name, such as ":94".</summary>
    public string Name { get; }

    public static VirtualDisplay Open()
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new VirtualDisplay(current, null);
        for (int number = 90; number < 190; number++)
        {
            if (InUse(number)) continue;
            Process server;
            try
            {
                server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x720x24 -nolisten tcp")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                })!;
            }
            catch (System.ComponentModel.Win32Exception ex)
            {
                throw new InvalidOperationException("No DISPLAY is set and Xvfb could not be started (apt-get install xvfb libgl1-mesa-dri libgl1 libglx-mesa0).", ex);
            }
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            var deadline = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}") && deadline.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(50);
            if (server.HasExited || !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                // Another server took the number first, or this one failed: try the next.
                Stop(server);
                continue;
            }
            string name = $":{number}";
            // Native code (GLFW) reads the C environment, which .NET's own variable table does not reach.
            Environment.SetEnvironmentVariable("DISPLAY", name);
            _ = SetEnv("DISPLAY", name, 1);
            return new VirtualDisplay(name, server);
        }
        throw new InvalidOperationException("No free X display number was found for Xvfb.");
    }

    /// <summary>A display number is taken while its lock file names a live process (Xvfb clears stale ones).</summary>
    private static bool InUse(int number)
    {
        string lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    private static void Stop(Process server)
    {
        try
        {
            // A terminated server removes its lock and socket; a killed one would leave them behind.
            if (!server.HasExited) _ = Kill(server.Id, SigTerm);
            if (!server.WaitForExit(5000)) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    public void Dispose()
    {
        if (_server is null) return;
        Stop(_server);
        Environment.SetEnvironmentVariable("DISPLAY", null);
        _ = UnsetEnv("DISPLAY");
    }

    private const int SigTerm = 15;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
