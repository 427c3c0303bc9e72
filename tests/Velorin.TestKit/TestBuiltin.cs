namespace Velorin.TestKit;

/// <summary>
/// A built-in resources folder of a test's own: the repository's settings, one English table of the
/// test's lines, the server settings aimed where the test wants, and any file the test adds.
/// </summary>
public sealed class TestBuiltin
{
    public TestBuiltin(string folder)
    {
        Folder = folder;
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>Copies the repository's built-in settings (style, ciphers, server, sounds...).</summary>
    public TestBuiltin WithRepositorySettings()
    {
        Directory.CreateDirectory(Path.Combine(Folder, "Settings"));
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Builtin, "Settings")))
            File.Copy(file, Path.Combine(Folder, "Settings", Path.GetFileName(file)), overwrite: true);
        return this;
    }

    /// <summary>Copies one file of the repository's built-in folder.</summary>
    public TestBuiltin WithRepositoryFile(string relative)
    {
        string target = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(RepoPaths.Builtin, relative), target, overwrite: true);
        return this;
    }

    /// <summary>English as the only language, with these lines ("KEY@text", one a line) as its table.</summary>
    public TestBuiltin WithEnglish(string lines)
    {
        Write("Localization/languages.txt", "KEY@EN\nNAME@English");
        Write("Localization/EN.txt", lines.StartsWith("KEY@", StringComparison.Ordinal) ? lines : "KEY@EN\n" + lines);
        return this;
    }

    /// <summary>The server settings, with <paramref name="serverUrl"/> as the URL the client starts on.</summary>
    public TestBuiltin WithServerSettings(string serverUrl, string productionUrl = "https://api.game.test", string productionCnUrl = "", string developmentUrl = "")
    {
        Write("Settings/ServerSettings.json", $$"""
            { "$type": "ServerSettings", "productionServerUrl": "{{productionUrl}}", "productionServerCnUrl": "{{productionCnUrl}}",
              "developmentServerUrl": "{{developmentUrl}}", "serverURL": "{{serverUrl}}" }
            """);
        return this;
    }

    /// <summary>Writes a text file at a path relative to the folder ('/' between parts).</summary>
    public TestBuiltin Write(string relative, string text)
    {
        string path = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }
}
