/*
 * Builds a temporary host for localization tests: the language list and the tables are written to
 * a resources folder first, and the host is then started on that folder, a separate data folder
 * and a device of the given language. Tests call CreateTables before CreateLocalizer where they
 * need both, and disposal ends the host before its folders.
 */
using Velorin.Engine;
using Velorin.Foundation;
using Zorvik.Localization;

namespace Velorin.Game.Tests.Foundation.Localization;

/// <summary>A host with its own built-in tables and data folder, and a device of a given language.</summary>
internal sealed class LocalizationFixture : IDisposable
{
    private readonly TempFolder _builtin = new();
    private readonly TempFolder _data = new();

    public LocalizationFixture(string languages, string deviceLanguage = "English", params (string Code, string Table)[] tables)
    {
        Directory.CreateDirectory(_builtin.File("Localization"));
        File.WriteAllText(_builtin.File("Localization/languages.txt"), languages);
        foreach (var (code, table) in tables) File.WriteAllText(_builtin.File($"Localization/{code}.txt"), table);
        Host = new HeadlessHost(new HostOptions
        {
            BuiltinResourcesFolder = _builtin.Path,
            DataFolder = _data.Path,
            Platform = new TestDevice(deviceLanguage),
            LogToConsole = false,
        });
    }

    public HeadlessHost Host { get; }

    public LocalizeBase CreateTables() => new GameObject("GameManager").AddComponent<LocalizeBase>();

    public DynamicLocalizer CreateLocalizer() => new GameObject("Localizer").AddComponent<DynamicLocalizer>();

    public void Dispose()
    {
        Host.Dispose();
        _builtin.Dispose();
        _data.Dispose();
    }
}

internal static class Tables
{
    /// <summary>
    /// The KEY row lists the known codes in order, which makes ZH-HK the fallback for an unlisted
    /// device language.
    /// </summary>
    public const string TwoLanguages = "KEY@ZH-HK@EN\nNAME@Chinese@English";

    /// <summary>
    /// Holds the parser's edge cases: » becomes a line feed, the third field x is dropped, ok loses
    /// to the earlier OK because case is ignored, and a line without @ gives no entry.
    /// </summary>
    public static readonly (string, string) English = ("EN", "KEY@EN\nIMAGE_KEY@1\nLEVEL@Level\nhello@Hi»there@x\nOK@Fine\nok@Ignored\nno separator here\n");

    public static readonly (string, string) Chinese = ("ZH-HK", "KEY@ZH-HK\nIMAGE_KEY@0\nLEVEL@等級\nOK@好\n");

}
