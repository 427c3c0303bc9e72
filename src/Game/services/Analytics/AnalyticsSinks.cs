using Velorin.Engine;
using Velorin.Services;
using Zorvik;

namespace Marrowick.QJX;

/// <summary>
/// The analytics SDKs of the current host: the desktop stand-ins, each appending to the one
/// analytics record, unless a test puts others in their place.
/// </summary>
public sealed class AnalyticsSinks
{
    public required IAttributionSdk Attribution { get; set; }

    public required IAppAnalyticsSdk AppAnalytics { get; set; }

    public required IGameAnalyticsSdk GameAnalytics { get; set; }

    public required IEngineAnalytics Engine { get; set; }

    /// <summary>The record the stand-ins write; null when tests replaced the sinks before first use.</summary>
    public AnalyticsRecord? Record { get; init; }

    public static AnalyticsSinks Current
    {
        get
        {
            var registry = SingletonRegistry.Current;
            if (registry.Service<AnalyticsSinks>() is { } sinks) return sinks;
            var made = ForRecord(AnalyticsRecord.Open(Host.Current, ServiceStandInSettings.Load()));
            registry.SetService(made);
            return made;
        }
        set => SingletonRegistry.Current.SetService(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The four stand-ins over <paramref name="record"/>.</summary>
    public static AnalyticsSinks ForRecord(AnalyticsRecord record) => new()
    {
        Record = record,
        Attribution = new LocalAttributionSdk(record),
        AppAnalytics = new LocalAppAnalyticsSdk(record),
        GameAnalytics = new LocalGameAnalyticsSdk(record),
        Engine = new LocalEngineAnalytics(record),
    };
}
