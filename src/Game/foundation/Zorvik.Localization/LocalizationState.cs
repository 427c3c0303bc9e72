using Velorin.Engine;

namespace Zorvik.Localization;

/// <summary>
/// The localization values that exist once per run (per host): the language list, the current
/// table and code, and the language-change listeners. They outlive the components that fill them.
/// </summary>
public sealed class LocalizationState : IHostModule
{
    /// <summary>The language list's rows: name to the fields after it.</summary>
    public Dictionary<string, List<string>> languagesMetaData = new();

    /// <summary>The current language's table, key to text.</summary>
    public Dictionary<string, string> languageDict = new();

    /// <summary>The current language code; null until one is set.</summary>
    public string? language;

    /// <summary>Whether no table has been loaded in this run yet (the first load reads the built-in table).</summary>
    public bool firstLoad = true;

    public event Action? onLocalize;

    public void Attach(Host host)
    {
    }

    public static LocalizationState Current => Host.Current.GetModule<LocalizationState>();

    public static LocalizationState? CurrentOrNull => Host.CurrentOrNull?.GetModule<LocalizationState>();

    internal void RaiseLocalize() => onLocalize?.Invoke();
}
