namespace Zorvik.Localization;

/// <summary>
/// Answers lookups: a key, or keys and literal pieces joined by "|", to display text. The library
/// answers keys unchanged; the game's subclass looks them up in the language table.
/// </summary>
public partial class ZorvikDynamicLocalizer : ZorvikSingleton<ZorvikDynamicLocalizer>
{
    /// <summary>The key whose text is this language's picture index.</summary>
    public string imageLocalizeKey = "IMAGE_KEY";

    public bool isAllKeyUpperCase = true;

    /// <summary>The text of a keys string; without a localizer the string itself.</summary>
    public static string Get(string key) => instance is { } localizer ? localizer.getPreprocess(key) : key;

    public static bool Exists(string key) => instance?.exists(key) ?? false;

    protected override void Awake()
    {
        EstablishZorvikSingleton(this);
        if (instance == this) AcceptSet();
    }

    public virtual bool exists(string key) => true;

    public virtual string get(string key) => key;

    /// <summary>
    /// With "|": each piece (upper-cased for the lookup) is replaced by its text when it is a key and
    /// kept as written otherwise; an empty result gives back the whole input. Without: the text of the key.
    /// </summary>
    public virtual string getPreprocess(string keysAndSubstrings)
    {
        ArgumentNullException.ThrowIfNull(keysAndSubstrings);
        if (!keysAndSubstrings.Contains('|', StringComparison.Ordinal)) return get(Lookup(keysAndSubstrings));
        var result = new System.Text.StringBuilder();
        foreach (var piece in keysAndSubstrings.Split('|'))
        {
            string key = Lookup(piece);
            result.Append(exists(key) ? get(key) : piece);
        }
        return result.Length == 0 ? keysAndSubstrings : result.ToString();
    }

    /// <summary>Re-applies the registered elements after a language change.</summary>
    public virtual void HandleLanguageChange()
    {
        if (!IsAlive) return;
        ReapplyTexts();
        ReapplyImages();
    }

    /// <summary>Removes every registered element that has been destroyed.</summary>
    public static void Clear()
    {
        var localizer = instance;
        if (localizer is null) return;
        localizer.PruneDestroyedTexts();
        localizer.PruneDestroyedImages();
    }

    /// <summary>The picture index of the current language, or -1 when the table has no whole number for it.</summary>
    protected int ImageIndex() => ParseIndex(get(imageLocalizeKey));

    private string Lookup(string key) => isAllKeyUpperCase ? key.ToUpperInvariant() : key;

    partial void ReapplyTexts();

    partial void PruneDestroyedTexts();
}
