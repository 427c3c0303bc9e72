using Zorvik.Localization;

namespace Velorin.Foundation;

/// <summary>The game's lookups: texts from the language tables, a missing key shown as the key.</summary>
public sealed class DynamicLocalizer : ZorvikDynamicLocalizer
{
    public static string? Language
    {
        get => ZorvikLocalizeBase.Language;
        set => ZorvikLocalizeBase.Language = value;
    }

    public static IReadOnlyList<string> KnownLanguages => ZorvikLocalizeBase.KnownLanguages;

    /// <summary>Listens for language changes for the rest of the run.</summary>
    public override void Set() => ZorvikLocalizeBase.onLocalize += HandleLanguageChange;

    public override bool exists(string key) => ZorvikLocalizeBase.Exists(key);

    public override string get(string key) => ZorvikLocalizeBase.Exists(key) ? ZorvikLocalizeBase.Get(key) : key;
}
