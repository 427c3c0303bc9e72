/*
 * Runs a headless host over a temporary folder so tests can write, read back and reload encrypted
 * save files. The constructor writes a built-in settings resource holding the pass phrase, then
 * starts the host and attaches the save manager to a new object. Restart replaces the host but
 * keeps the folder, so files written in one run are there for the next.
 */
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Player;

namespace Velorin.Game.Tests.Player;

/// <summary>A headless host with its own data folder and the save store on a live object.</summary>
public sealed class LocalSaveFixture : IDisposable
{
    public const string PassPhrase = "TESTPW";

    private readonly TempFolder _root = new("velorin-save");

    public LocalSaveFixture(DateTime? clockStart = null)
    {
        DataFolder = _root.File("data");
        // Written before the host is built, because Options points the host at this folder.
        string builtin = new TestBuiltin(_root.File("builtin")).Write(LocalSaveSettings.ResourcePath, $"{{\"savePassPhrase\":\"{PassPhrase}\"}}").Folder;
        Options = new HostOptions
        {
            DataFolder = DataFolder,
            BuiltinResourcesFolder = builtin,
            LogToConsole = false,
            ManualClockStartUtc = clockStart ?? new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc),
        };
        Host = NewHost();
    }

    public string DataFolder { get; }

    public HostOptions Options { get; }

    public HeadlessHost Host { get; private set; }

    public static string Key => EncryptTools.Md5Sum(PassPhrase);

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(Options);
        new GameObject("GameManager").AddComponent<GameLocalSaveManager>();
        return host;
    }

    /// <summary>A new run on the same folder: a fresh host and store.</summary>
    public void Restart()
    {
        // The old host goes first, since both hosts use the same Options and data folder.
        Host.Dispose();
        Host = NewHost();
    }

    public string PathOf(string file) => Path.Combine(DataFolder, file);

    public string RawText(string file) => File.ReadAllText(PathOf(file));

    /// <summary>The file deciphered with the test key and parsed.</summary>
    public Dictionary<string, object?> FileObject(string file)
        => MiniJsonTools.JsonToDictionary(EncryptTools.Decrypt(RawText(file), Key)) ?? new Dictionary<string, object?>();

    public void WriteCipher(string file, string json) => File.WriteAllText(PathOf(file), EncryptTools.Encrypt(json, Key));

    public void Dispose()
    {
        // Disposed while the folder it works in still exists.
        Host.Dispose();
        _root.Dispose();
    }
}
