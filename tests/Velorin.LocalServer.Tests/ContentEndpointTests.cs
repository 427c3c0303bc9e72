/*
 * Checks how the server offers and delivers content packages, and how the host program starts.
 * Most tests fill the packages folder of an in-process server and then read the dlc list or
 * download a file by name. The last two run Velorin.LocalServer.dll as a separate process instead,
 * and judge it by its output, its exit code and the database file it creates.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Velorin.LocalServer.Tests;

public sealed class ContentEndpointTests
{
    /// <summary>
    /// Sizes are in units of 1024 bytes, rounded to one decimal: 3000 bytes give 2.93, listed as
    /// 2.9, and 100 bytes give 0.098, listed as 0.1. The text file and the name that starts with
    /// dots must be missing from the list. The comparison is on the whole JSON text, so property
    /// names and their order count too.
    /// </summary>
    [Fact]
    public async Task The_content_list_offers_the_built_packages_with_versions_that_rise_when_a_package_changes()
    {
        await using var server = await LocalServerFixture.StartAsync();
        Directory.CreateDirectory(server.PackagesFolder);
        File.WriteAllBytes(Path.Combine(server.PackagesFolder, "gameData.unity3d"), new byte[3000]);
        File.WriteAllBytes(Path.Combine(server.PackagesFolder, "icons.zip"), new byte[100]);
        File.WriteAllText(Path.Combine(server.PackagesFolder, "notes.txt"), "not a package");
        File.WriteAllText(Path.Combine(server.PackagesFolder, "..hidden.zip"), "odd name");

        var first = await server.SendAsync(HttpMethod.Post, "dlc", body: "{" + LocalServerFixture.ClientInfo + "}");
        Assert.Equal(200, first.Status);
        Assert.Equal("application/json", first.ContentType);
        Assert.Equal(
            """{"gameData":{"id":"gameData","version":1,"name":"gameData","type":"unity3d","size":2.9},"icons":{"id":"icons","version":1,"name":"icons","type":"zip","size":0.1}}""",
            first.Body!.ToJsonString());

        // Same bytes: same version. New bytes: the next version. The versions outlive a restart.
        Assert.Equal(first.Body.ToJsonString(), (await server.SendAsync(HttpMethod.Post, "dlc", body: "{}")).Body!.ToJsonString());
        // One byte less still rounds to 2.9, so the new version has to come from the bytes and not
        // from the listed size. The icons package is untouched and must stay at 1.
        File.WriteAllBytes(Path.Combine(server.PackagesFolder, "gameData.unity3d"), new byte[2999]);
        var second = await server.SendAsync(HttpMethod.Post, "dlc", body: "{}");
        Assert.Equal(2L, (long)second.Body!["gameData"]!["version"]!);
        Assert.Equal(1L, (long)second.Body["icons"]!["version"]!);
    }

    [Fact]
    public async Task The_packers_list_gives_the_content_ids_and_authored_versions_that_still_rise_on_change()
    {
        await using var server = await LocalServerFixture.StartAsync();
        Directory.CreateDirectory(server.PackagesFolder);
        File.WriteAllBytes(Path.Combine(server.PackagesFolder, "gameData.unity3d"), new byte[2048]);
        // The list names tracks.zip as well, but that file is never written, so DLC_007 must not
        // be offered. The entry that is offered takes its key and id from this list, with the size
        // added from the file.
        File.WriteAllText(Path.Combine(server.PackagesFolder, "dlc.json"), """
            { "DLC_002": { "id": "DLC_002", "version": 4, "name": "gameData", "type": "unity3d" },
              "DLC_007": { "id": "DLC_007", "version": 1, "name": "tracks", "type": "zip" } }
            """);

        var first = await server.SendAsync(HttpMethod.Post, "dlc", body: "{}");
        Assert.Equal("""{"DLC_002":{"id":"DLC_002","version":4,"name":"gameData","type":"unity3d","size":2}}""", first.Body!.ToJsonString());

        File.WriteAllBytes(Path.Combine(server.PackagesFolder, "gameData.unity3d"), new byte[2049]);
        var second = await server.SendAsync(HttpMethod.Post, "dlc", body: "{}");
        // The authored version is the starting point, not a fixed value: 4 becomes 5 when the
        // package grows from 2048 to 2049 bytes, although dlc.json still says 4.
        Assert.Equal(5L, (long)second.Body!["DLC_002"]!["version"]!);
    }

    [Fact]
    public async Task Without_packages_the_content_list_is_empty()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var answer = await server.SendAsync(HttpMethod.Post, "dlc", body: "{}");
        Assert.Equal((200, "{}"), (answer.Status, answer.Body!.ToJsonString()));
    }

    [Fact]
    public async Task A_listed_package_downloads_without_a_session_and_nothing_else_does()
    {
        await using var server = await LocalServerFixture.StartAsync();
        Directory.CreateDirectory(server.PackagesFolder);
        // The cast wraps at 256, so the bytes run 0, 7, up to 252, then 3, and so on. A download
        // that is cut short, shifted or changed as text would not match this pattern.
        var bytes = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(Path.Combine(server.PackagesFolder, "tracks.zip"), bytes);
        File.WriteAllText(Path.Combine(server.PackagesFolder, "notes.txt"), "private");

        using (var download = await server.Http.GetAsync("tracks.zip"))
        {
            Assert.Equal(200, (int)download.StatusCode);
            Assert.Equal(bytes, await download.Content.ReadAsByteArrayAsync());
        }
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Get, "notes.txt"));
        // The base name exists but the extension does not match, so a package is found by its full
        // file name.
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Get, "tracks.unity3d"));
        // These paths try to reach the database or climb out of the packages folder, with the dots
        // and slashes partly percent-encoded. Either 401 or 404 passes, since both refuse the
        // file, but the body must still carry an error key.
        foreach (var sneaky in new[] { "..%2Fdata%2Fvelorin-server.db", "%2E%2E%2Fpackages%2Ftracks.zip", "data/velorin-server.db" })
        {
            var answer = await server.SendAsync(HttpMethod.Get, sneaky);
            Assert.True(answer.Status is 401 or 404, sneaky);
            Assert.NotNull((string?)answer.Body!["error"]);
        }
    }

    [Fact]
    public async Task The_server_list_names_this_server_with_its_base_url()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var answer = await server.SendAsync(HttpMethod.Post, "servers", body: "{" + LocalServerFixture.ClientInfo + "}");
        Assert.Equal(200, answer.Status);
        var entry = Assert.Single(answer.Body!.AsArray())!;
        Assert.Equal("SERVER_LOCAL", (string)entry["name"]!);
        Assert.Equal(server.Server.BaseUrl, (string)entry["api"]!);
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", server.Server.BaseUrl);
    }

    [Fact]
    public async Task The_host_program_prints_its_base_url_and_serves_until_stopped()
    {
        string data = Directory.CreateTempSubdirectory("velorin-server-host").FullName;
        string program = Path.Combine(AppContext.BaseDirectory, "Velorin.LocalServer.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system choose a free port, so the test learns the address only from the
        // line the program prints.
        foreach (var arg in new[] { program, "--port", "0", "--data-dir", data, "--content", RepoPaths.Content }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        try
        {
            // The first output line must be the base URL and nothing else, because the whole line
            // is parsed as a Uri. The time limit keeps a program that prints nothing from blocking
            // the test run.
            string? line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            var baseUrl = new Uri(line!);
            Assert.Equal("127.0.0.1", baseUrl.Host);
            using var http = new HttpClient { BaseAddress = baseUrl };
            using var answer = await http.PostAsync("servers", LocalServerFixture.Json("{}"));
            Assert.Equal(200, (int)answer.StatusCode);
            Assert.True(File.Exists(Path.Combine(data, "velorin-server.db")));
        }
        finally
        {
            // The process has to be gone before its data folder is deleted, since a database file
            // that is still open can make the delete fail. The check on HasExited covers a program
            // that ended early by itself.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The cases are an option without its value, a port above 65535 and an unknown option. In the
    /// last case port 0 is valid in itself, as the test above shows, so the refusal is for what was
    /// left out.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "70000", "--data-dir", "x")]
    [InlineData("--speed", "3", "--data-dir", "x")]
    [InlineData("--port", "0")]
    public void The_host_program_refuses_wrong_arguments(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velorin.LocalServer.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Reading to the end returns only when the program closes its error stream, and it drains
        // the pipe so that the program cannot stall on a full one. That is why it comes before the
        // wait for the exit.
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30_000));
        Assert.Equal(2, process.ExitCode);
        Assert.Contains("Usage:", errors, StringComparison.Ordinal);
    }
}
