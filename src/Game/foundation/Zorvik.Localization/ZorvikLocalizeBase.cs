using Velorin.Engine;

namespace Zorvik.Localization;

/// <summary>
/// Owns the language tables: reads the language list, chooses the language (the stored choice,
/// else the device's language), loads the chosen table and raises <see cref="onLocalize"/>.
/// </summary>
public partial class ZorvikLocalizeBase : ZorvikSingleton<ZorvikLocalizeBase>
{
    public const string languagesFolder = "Localization/";

    /// <summary>The resource name of the language list.</summary>
    public const string LanguagesListName = "languages";

    /// <summary>The preference that holds the chosen code.</summary>
    public const string LanguagePreference = "Language";

    /// <summary>The language list row that names the known codes.</summary>
    public const string KnownLanguagesRow = "KEY";

    /// <summary>Used when a requested code is not known; replaced on the very first start.</summary>
    public string defaultLanguageKey = "ZH-HK";

    public bool ignoreCase = true;
    public char separator = '@';
    public char newLineChar = '\u00BB';

    private static LocalizationState State => LocalizationState.Current;

    public static event Action? onLocalize
    {
        add => State.onLocalize += value;
        remove => State.onLocalize -= value;
    }

    public static Dictionary<string, string> LanguageDict => State.languageDict;

    /// <summary>The known codes in display order (the list's "KEY" row); empty without one.</summary>
    public static IReadOnlyList<string> KnownLanguages
        => State.languagesMetaData.TryGetValue(KnownLanguagesRow, out var codes) ? codes : [];

    public static string? Language
    {
        get => State.language;
        set
        {
            if (instance is { } localize) localize.SetLanguage(value ?? "");
        }
    }

    /// <summary>The text of the key in the current table; a missing key gives the empty string.</summary>
    public static string Get(string stringKey)
        => State.languageDict.TryGetValue(NormalizeKey(stringKey), out var text) ? text : "";

    public static bool Exists(string stringKey) => State.languageDict.ContainsKey(NormalizeKey(stringKey));

    /// <summary>Loads the current language's table again and then always raises <see cref="onLocalize"/>.</summary>
    public static void ReloadLanguage()
    {
        var localize = instance;
        if (localize is null) return;
        var state = State;
        if (state.language is null || !KnownLanguages.Contains(state.language)) state.language = localize.defaultLanguageKey;
        localize.loadLanguage(state.language, state.RaiseLocalize);
    }

    /// <summary>Registers as the one instance and runs the set-up, so texts resolve from the moment the managers exist.</summary>
    protected override void Awake()
    {
        EstablishZorvikSingleton(this);
        if (instance == this) AcceptSet();
    }

    /// <summary>Loads the language list, chooses the first language when none is stored, then sets the stored one.</summary>
    public override void Set()
    {
        setMetaData(() =>
        {
            CheckLanguage();
            SetLanguage(Preferences.GetString(LanguagePreference, defaultLanguageKey));
        });
    }

    /// <summary>Hands the language list's text to the callback.</summary>
    public virtual void GetLanguageMetaDataCSV(Action<string>? callbackWithCSV)
    {
        if (callbackWithCSV is null) return;
        callbackWithCSV(LoadBuiltinTable(languagesFolder + LanguagesListName));
    }

    /// <summary>Hands the text of the code's table to the callback.</summary>
    public virtual void GetLanguageCSV(string code, Action<string>? callbackWithCSV)
    {
        if (callbackWithCSV is null) return;
        callbackWithCSV(LoadBuiltinTable(languagesFolder + code));
    }

    /// <summary>Fills the current table from the code's text, then calls back.</summary>
    public virtual void loadLanguage(string languageKey, Action? callback)
    {
        var one = instance ?? this;
        one.GetLanguageCSV(languageKey, text =>
        {
            FillLanguageDict(text);
            callback?.Invoke();
        });
    }

    /// <summary>Replaces the language list with the rows of its text, then calls back.</summary>
    public virtual void setMetaData(Action? callback)
    {
        var rows = new Dictionary<string, List<string>>();
        State.languagesMetaData = rows;
        GetLanguageMetaDataCSV(text =>
        {
            FillMetaData(rows, text);
            callback?.Invoke();
        });
    }

    /// <summary>On the very first start, picks a language from the device's and stores it.</summary>
    public void CheckLanguage()
    {
        if (!string.IsNullOrEmpty(Preferences.GetString(LanguagePreference, ""))) return;
        var known = KnownLanguages;
        EngineLog.Info("KnownLanguages:" + known.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string choice;
        if (known.Count > 1)
        {
            defaultLanguageKey = CodeOfSystemLanguage(Host.Current.Options.Platform?.DeviceLanguage);
            if (known.Contains(defaultLanguageKey))
            {
                choice = defaultLanguageKey;
            }
            else
            {
                choice = known[0];
                defaultLanguageKey = choice;
            }
        }
        else if (known.Count == 1)
        {
            // With a single table there is nothing to choose; forcing another code would show every text as its key.
            choice = known[0];
            defaultLanguageKey = choice;
        }
        else
        {
            choice = defaultLanguageKey;
        }
        Preferences.SetString(LanguagePreference, choice);
    }

    /// <summary>The table code of a device language name.</summary>
    public static string CodeOfSystemLanguage(string? systemLanguage) => systemLanguage switch
    {
        "Chinese" or "ChineseTraditional" => "ZH-HK",
        "ChineseSimplified" => "ZH-CN",
        "Japanese" => "JA",
        "Korean" => "KR",
        "Indonesian" => "ID",
        "Thai" => "TH",
        _ => "EN",
    };

    /// <summary>The built-in text at a resource path ("" when missing).</summary>
    protected virtual string LoadBuiltinTable(string path) => BuiltinTableText.Load(path);

    private void SetLanguage(string value)
    {
        var state = State;
        string? previous = state.language;
        string current;
        if (KnownLanguages.Contains(value))
        {
            current = value;
            Preferences.SetString(LanguagePreference, value);
        }
        else
        {
            current = defaultLanguageKey;
        }
        state.language = current;
        loadLanguage(current, () =>
        {
            if (current != previous) state.RaiseLocalize();
        });
    }

    private static string NormalizeKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool upper = instance?.ignoreCase ?? true;
        return upper ? key.ToUpperInvariant() : key;
    }
}
