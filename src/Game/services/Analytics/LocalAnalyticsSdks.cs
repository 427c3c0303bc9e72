/*
 * Turns analytics calls into entries of an AnalyticsRecord instead of sending them through a
 * vendor SDK. Each class is handed a record and tags its entries with its own Sink name, so
 * entries stay attributable when several classes share one record. An entry carries that sink, a
 * kind such as "event" or "customer-id", a main text and, for some kinds, key-value texts. Only
 * the attribution and app-analytics classes hold state of their own, and only the latter lets that
 * state suppress entries.
 */
using System.Globalization;

namespace Marrowick.QJX;

/// <summary>The attribution stand-in: its start, stop, events and customer id go to the record.</summary>
public sealed class LocalAttributionSdk(AnalyticsRecord record) : IAttributionSdk
{
    public const string Sink = "attribution";

    public bool Started { get; private set; }

    public bool IsSDKStopped { get; private set; }

    public void SetIsDebug(bool debug)
    {
    }

    public void InitSDK(string devKey, string appId, bool receiveConversionData)
        // The developer key is a secret of the build: only the app id is recorded.
        => record.Append(Sink, "init", appId);

    /// <summary>
    /// Also clears an earlier stop, so a start after StopSDK(true) leaves Started true and
    /// IsSDKStopped false.
    /// </summary>
    public void StartSDK()
    {
        Started = true;
        IsSDKStopped = false;
        record.Append(Sink, "start", "");
    }

    /// <summary>
    /// Passing false records "resume" and clears only the stopped flag: after a stop, Started stays
    /// false until StartSDK runs.
    /// </summary>
    public void StopSDK(bool stop)
    {
        IsSDKStopped = stop;
        if (stop) Started = false;
        record.Append(Sink, stop ? "stop" : "resume", "");
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) => record.Append(Sink, "event", name, values);

    public void SetCustomerUserId(string id) => record.Append(Sink, "customer-id", id);
}

/// <summary>The app-analytics stand-in: its dependency check answers "Available" on a worker thread.</summary>
public sealed class LocalAppAnalyticsSdk(AnalyticsRecord record) : IAppAnalyticsSdk
{
    public const string Sink = "app-analytics";

    /// <summary>
    /// On from the start, so ids and events are recorded before anyone sets a choice.
    /// </summary>
    public bool CollectionEnabled { get; private set; } = true;

    public async Task<string> CheckAndFixDependenciesAsync()
    {
        // Yielding hands the caller an unfinished task, so callers must cope with an answer that
        // comes later.
        await Task.Yield();
        return "Available";
    }

    /// <summary>
    /// The switch itself is recorded even when turning off; ids and events arriving while off are
    /// dropped, not queued for later.
    /// </summary>
    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        record.Append(Sink, "collection", enabled ? "on" : "off");
    }

    public Task SetUserIdAsync(string userId)
    {
        if (CollectionEnabled) record.Append(Sink, "customer-id", userId);
        return Task.CompletedTask;
    }

    public Task LogEventAsync(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        if (CollectionEnabled) record.Append(Sink, "event", name, parameters);
        return Task.CompletedTask;
    }
}

/// <summary>The game-analytics stand-in: design, progression, ad and business events go to the record.</summary>
public sealed class LocalGameAnalyticsSdk(AnalyticsRecord record) : IGameAnalyticsSdk
{
    public const string Sink = "game-analytics";

    public void SetCustomId(string id) => record.Append(Sink, "customer-id", id);

    /// <summary>
    /// A null value gives an entry without parameters, while 0 is still recorded as "0". The fixed
    /// culture keeps the decimal point on every machine: 1.5 becomes "1.5".
    /// </summary>
    public void DesignEvent(string eventId, float? value)
        => record.Append(Sink, "design", eventId, value is { } v ? [new("value", v.ToString(CultureInfo.GetCultureInfo("en-US")))] : null);

    public void ProgressionEvent(string status, string progression1, string progression2)
        => record.Append(Sink, "progression", status, [new("progression1", progression1), new("progression2", progression2)]);

    public void AdEvent(string action, string adType, string network, string placement)
        => record.Append(Sink, "ad", action, [new("adType", adType), new("network", network), new("placement", placement)]);

    // The receipt and its signature are marked present, never written.
    public void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType, bool hasReceipt, bool hasSignature)
        => record.Append(Sink, "business", itemId,
        [
            new("currency", currency), new("amount", amount.ToString(CultureInfo.InvariantCulture)), new("itemType", itemType),
            new("cartType", cartType), new("receipt", hasReceipt ? "present" : "none"), new("signature", hasSignature ? "present" : "none"),
        ]);
}

/// <summary>The engine's custom-event analytics stand-in.</summary>
public sealed class LocalEngineAnalytics(AnalyticsRecord record) : IEngineAnalytics
{
    public const string Sink = "engine";

    /// <summary>
    /// Null parameters stay null, and a null value inside them becomes an empty text. The
    /// conversion is lazy, running when the record enumerates the pairs.
    /// </summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters)
        => record.Append(Sink, "event", name, parameters?.Select(p => new KeyValuePair<string, string>(p.Key, Convert.ToString(p.Value, CultureInfo.GetCultureInfo("en-US")) ?? "")));
}
