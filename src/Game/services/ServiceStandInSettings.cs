using Velorin.Engine;

namespace Velorin.Services;

/// <summary>
/// How the desktop stand-ins of the ads SDK, the consent package and the analytics sinks behave,
/// from the built-in settings "Settings/ServiceStandIns": ad timings, capping and seeded failures,
/// the record's size cap, and the texts and links that name outside services.
/// </summary>
public sealed class ServiceStandInSettings
{
    public const string ResourcePath = "Settings/ServiceStandIns";

    /// <summary>Whether the data-protection rules apply to a player who has not answered yet.</summary>
    public bool consentRulesApply = true;

    /// <summary>The consent file in the data folder.</summary>
    public string consentFile = "consent.json";

    /// <summary>Seconds from the SDK's start, and from the end of each show, until a video is at hand.</summary>
    public float adReadySeconds = 2f;

    /// <summary>Seconds a video plays before its close button appears.</summary>
    public float adDurationSeconds = 5f;

    /// <summary>Shows per placement name and run after which the placement is capped; 0 caps nothing.</summary>
    public int adCapPerPlacement;

    /// <summary>The chance, 0 to 1, that a show fails, drawn from a generator seeded with <see cref="adFailureSeed"/>.</summary>
    public float adShowFailureRate;

    public int adFailureSeed = 20;

    /// <summary>The ad network's name as the analytics reports it.</summary>
    public string adNetworkName = "velorin-ads";

    /// <summary>The analytics record in the data folder and its size cap in bytes before it is rotated.</summary>
    public string recordFile = "analytics.jsonl";

    public long recordMaxBytes = 1_048_576;

    /// <summary>The two consent texts that name the analytics service, in the game's own words.</summary>
    public string analyticsDataText = "Click here to see your analytics data.";

    public string analyticsDeletePrefix = "Click here to delete your analytics data. Please contact ";

    public string supportEmail = "privacy@velorin.example";

    /// <summary>The privacy-policy links shown at the foot of the consent dialog.</summary>
    public List<string> privacyLinks = new();

    /// <summary>The current host's settings; the defaults above when the file is missing.</summary>
    public static ServiceStandInSettings Load()
    {
        var settings = Resources.Load<ServiceStandInSettings>(ResourcePath);
        if (settings is not null) return settings;
        EngineLog.Warning($"The built-in settings \"{ResourcePath}\" are missing; the service stand-ins use their defaults.");
        return new ServiceStandInSettings();
    }
}
