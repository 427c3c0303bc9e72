using Velorin.Engine;
using Velorin.Services;
using Zorvik;

namespace Marrowick.QJX;

/// <summary>
/// Has the player agreed to analytics, and to personalised ads? Asks the consent package at every
/// call and applies the data-protection default for players who have not answered.
/// </summary>
public sealed class PrivacyAPI : Singleton<PrivacyAPI>
{
    public enum ConsentState
    {
        Unknown = 0,
        No = 1,
        Yes = 2,
    }

    public const string ADS_PERSONALIZATION_CONSENT = "Ads";
    public const string ANALYTICS_CONSENT = "Analytics";
    public const string ADS_TITLE = "Ads Personalization";
    public const string ADS_PROMPT = "When enabled, you'll see ads that are more relevant to you. Otherwise, you'll still see ads but they will no longer be tailored towards you.";
    public const string ANALYTICS_TITLE = "Analytics";
    public const string ANALYTICS_PROMPT1 = "Enable to let us to collect data in order to help us measure the effectivenes of our marketing, fix bugs, optimise performance, and to improve your gaming experience.";

    /// <summary>The privacy-policy links of the outside services, from the stand-in settings.</summary>
    public List<string> THIRDPARTY_PRIVACY = new();

    private string _prompt2 = "";
    private string _prompt3 = "";

    protected override void Initialize()
    {
        var settings = ServiceStandInSettings.Load();
        THIRDPARTY_PRIVACY = [.. settings.privacyLinks];
        _prompt2 = settings.analyticsDataText;
        _prompt3 = settings.analyticsDeletePrefix + settings.supportEmail + " for other privacy requests.";
    }

    /// <summary>The current host's consent package: the local stand-in unless a test puts another in its place.</summary>
    public static IConsentPackage Package
    {
        get
        {
            var registry = SingletonRegistry.Current;
            if (registry.Service<IConsentPackage>() is { } package) return package;
            var local = new LocalConsentPackage(Host.Current, ServiceStandInSettings.Load());
            registry.SetService<IConsentPackage>(local);
            return local;
        }
        set => SingletonRegistry.Current.SetService(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The texts of the data section and the deletion section.</summary>
    public static string ANALYTICS_PROMPT2 => Instance._prompt2;

    public static string ANALYTICS_PROMPT3 => Instance._prompt3;

    /// <summary>Yes or No as stored; without an answer No where the rules apply, Unknown elsewhere.</summary>
    public static ConsentState GetConsentState(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return StateOf(Package, key);
    }

    /// <summary>The consent state of <paramref name="key"/> as <paramref name="package"/> answers it, on any thread.</summary>
    public static ConsentState StateOf(IConsentPackage package, string key)
    {
        ArgumentNullException.ThrowIfNull(package);
        return package.StoredAnswer(key) switch
        {
            true => ConsentState.Yes,
            false => ConsentState.No,
            null => package.RulesApply ? ConsentState.No : ConsentState.Unknown,
        };
    }

    /// <summary>Runs before the dialog's own callback when the consent dialog closes (the attribution start-up's hook).</summary>
    public event Action? DialogClosing;

    public static void ShowTermsOfServiceDialog(bool force, string tosLink, string privacyPolicyLink, Action? dialogClosedCallback)
    {
        var package = Package;
        if (!force && !package.TermsPending) return;
        package.ShowTermsDialog(tosLink, privacyPolicyLink, () => dialogClosedCallback?.Invoke());
    }

    /// <summary>Shows the consent dialog when forced or when the rules apply; otherwise nothing, and the callback is not called.</summary>
    public static void ShowConsentDialog(bool force, Action? dialogClosedCallback)
    {
        var package = Package;
        if (!force && !package.RulesApply) return;
        var api = Instance;
        var sections = new List<ConsentSection>
        {
            new(ADS_PERSONALIZATION_CONSENT, ADS_TITLE, ADS_PROMPT),
            new(ANALYTICS_CONSENT, ANALYTICS_TITLE, ANALYTICS_PROMPT1),
            new(null, "", api._prompt2, Button: AnalyticsButtonClicked),
            new(null, "", api._prompt3, Button: AnalyticsDeleteClicked),
        };
        package.ShowConsentDialog(sections, api.THIRDPARTY_PRIVACY, () =>
        {
            api.DialogClosing?.Invoke();
            dialogClosedCallback?.Invoke();
        });
    }

    public static void AnalyticsButtonClicked()
    {
    }

    public static void AnalyticsDeleteClicked()
    {
    }
}
