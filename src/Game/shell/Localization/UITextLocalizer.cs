using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Localization;

namespace Velorin.Shell;

/// <summary>
/// Puts the translation of its key into a text when it starts and, when asked to, again on every
/// language change that arrives while it is enabled.
/// </summary>
public sealed class UITextLocalizer : Behaviour
{
    public string key = "";

    /// <summary>Follow language changes while enabled.</summary>
    public bool handelLanguageChange;

    /// <summary>Off: spaces become no-break spaces, so the text never wraps between words.</summary>
    public bool enableWordWrapping = true;

    public Text? targetText;

    /// <summary>The text written; the own object's text when none is set, looked up once.</summary>
    public Text? TargetText => targetText ??= GetComponent<Text>();

    public void UpdateText()
    {
        if (TargetText is not { } text) return;
        string value = ZorvikDynamicLocalizer.Get(key);
        if (!enableWordWrapping) value = value.Replace(' ', '\u00A0');
        text.SetText(value);
    }

    public void HandleLanguageChange() => UpdateText();

    protected override void Start() => UpdateText();

    protected override void OnEnable()
    {
        if (handelLanguageChange) ZorvikLocalizeBase.onLocalize += HandleLanguageChange;
    }

    // Removed whatever the flag holds now, so a flag turned off while enabled leaves no listener behind.
    protected override void OnDisable() => ZorvikLocalizeBase.onLocalize -= HandleLanguageChange;
}
