/*
 * Runs the game server as a console process. Main has Parse turn the arguments into options,
 * starts LocalGameServer, prints its base URL and waits until Ctrl+C or SIGTERM cancels the token
 * they share. The exit code is 2 for bad arguments, 1 for a start-up failure of the kinds caught
 * here and 0 after a requested stop.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Velorin.LocalServer;

/// <summary>
/// velorin-server --port N --data-dir DIR [--content DIR] [--packages DIR]: serves the local game
/// server on 127.0.0.1:N until stopped (Ctrl+C), printing its base URL once it is ready.
/// </summary>
internal static class Program
{
    private const string Usage = "Usage: velorin-server [--port N] --data-dir DIR [--content DIR] [--packages DIR]";

    private static async Task<int> Main(string[] args)
    {
        var options = Parse(args, out string? problem);
        if (options is null)
        {
            Console.Error.WriteLine($"velorin-server: {problem}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        using var stop = new CancellationTokenSource();
        // Hooked up before the start, so a stop request also reaches StartAsync. Setting Cancel
        // keeps the runtime from ending the process at once, which lets Main finish its own
        // shutdown.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Cancel();
        });

        LocalGameServer server;
        try
        {
            server = await LocalGameServer.StartAsync(options, stop.Token);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"velorin-server: could not start: {ex.Message}");
            return 1;
        }
        // Printed only after StartAsync has succeeded, so a launching process can take this line
        // as the sign that the server is up; problems go to standard error instead.
        Console.WriteLine(server.BaseUrl);
        Console.Out.Flush();
        await server.RunUntilStoppedAsync(stop.Token);
        return 0;
    }

    /// <summary>
    /// Gives null exactly when problem is set. A repeated option overwrites its earlier value.
    /// </summary>
    private static LocalServerOptions? Parse(string[] args, out string? problem)
    {
        int port = 0;
        string? data = null, content = null, packages = null;
        problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Arguments come strictly in pairs, so a lone last one is reported as lacking a value
            // even when its name is unknown.
            if (i + 1 >= args.Length)
            {
                problem = $"{args[i]} needs a value.";
                return null;
            }
            // Steps onto the value, so the name is now at i - 1 and the loop's own step reaches
            // the next pair: for the first pair i goes 0, 1, then 2.
            string value = args[++i];
            switch (args[i - 1])
            {
                case "--port":
                    // NumberStyles.None allows digits only, so "-1" and "+80" already fail to
                    // parse and just the upper bound is left to test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                    {
                        problem = $"--port needs a port number, not '{value}'.";
                        return null;
                    }
                    break;
                case "--data-dir":
                    data = value;
                    break;
                case "--content":
                    content = value;
                    break;
                case "--packages":
                    packages = value;
                    break;
                default:
                    problem = $"Unknown argument '{args[i - 1]}'.";
                    return null;
            }
        }
        if (data is null)
        {
            problem = "--data-dir is needed.";
            return null;
        }
        // Given folders are resolved against the working directory, but the default content folder
        // lies beside the program.
        return new LocalServerOptions
        {
            Port = port,
            DataFolder = Path.GetFullPath(data),
            ContentFolder = content is null ? Path.Combine(AppContext.BaseDirectory, "content") : Path.GetFullPath(content),
            PackagesFolder = packages is null ? null : Path.GetFullPath(packages),
        };
    }
}
