/*
 * Takes analytics calls from game code and passes them to the chosen sinks. The public static
 * methods copy the current filter bits and hand the work to the main thread, where the private
 * methods check consent, test the bits and send. A failing sink is logged there, so its exception
 * does not reach the code that reported the event. The customer id takes a shorter path: it is
 * sent during the call itself, with the filter as it stands then.
 */
using System.Globalization;
using Velorin.Engine;

namespace Marrowick.QJX;

/// <summary>
/// Every analytics event of the game: queued to the main thread, checked against the analytics
/// consent there and handed to the sinks its filter bits choose (2 attribution, 4 app analytics,
/// 16 the engine's custom events). Each call keeps the bits in force when it was handed in.
/// </summary>
public sealed class AnalyticsAPI : Singleton<AnalyticsAPI>
{
    public const string LOG_TAG = "[QJX][AnalyticsAPI]";
    public const int AttributionBit = 2;
    public const int AppAnalyticsBit = 4;
    public const int EngineBit = 16;

    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// -1 has every bit set, so all sinks are on until a filter is set. A filter of 6 (2 + 4)
    /// reaches attribution and app analytics but not the engine's events.
    /// </summary>
    public int logEventFilterBits = -1;

    protected override void Initialize() => FirebaseIntegration.Initialize();

    public static void SetLogEventFilter(int bits) => Instance.setLogEventFilter(bits);

    public void setLogEventFilter(int bits) => logEventFilterBits = bits;

    public static void LogEvent(string eventName)
    {
        var api = Instance;
        // Copied before the hand-over, so a filter change made while the event waits does not
        // affect it.
        int bits = api.logEventFilterBits;
        QJXDispatcher.RunOnMainThread(() => api.logEvent(eventName, bits));
    }

    /// <summary>The map is taken over as it is: the caller leaves it alone afterwards.</summary>
    public static void LogEvent(string eventName, Dictionary<string, object?>? eventParams)
    {
        var api = Instance;
        int bits = api.logEventFilterBits;
        QJXDispatcher.RunOnMainThread(() => api.logEvent(eventName, eventParams, bits));
    }

    public static void LogRevenue(string transactionId, string currencyCode, string revenue, string productName, string productId, int quantity)
    {
        var api = Instance;
        int bits = api.logEventFilterBits;
        QJXDispatcher.RunOnMainThread(() => api.logRevenue(currencyCode, revenue, productId, quantity, bits, fraud: false));
    }

    /// <summary>
    /// Shares logRevenue with LogRevenue; the fraud flag alone selects the other event name and
    /// parameter keys.
    /// </summary>
    public static void LogRevenueFraud(string currencyCode, string revenue, string productName, string productId, int quantity)
    {
        var api = Instance;
        int bits = api.logEventFilterBits;
        QJXDispatcher.RunOnMainThread(() => api.logRevenue(currencyCode, revenue, productId, quantity, bits, fraud: true));
    }

    /// <summary>Runs at once: the id goes to the sinks unless the analytics consent is No.</summary>
    public static void SetCustomerID(string cid) => Instance.setCustomerID(cid);

    public void setCustomerID(string cid)
    {
        ArgumentNullException.ThrowIfNull(cid);
        if (PrivacyAPI.GetConsentState(PrivacyAPI.ANALYTICS_CONSENT) == PrivacyAPI.ConsentState.No) return;
        var sinks = AnalyticsSinks.Current;
        if ((logEventFilterBits & AttributionBit) != 0) sinks.Attribution.SetCustomerUserId(cid);
        if ((logEventFilterBits & AppAnalyticsBit) != 0) FirebaseIntegration.SetUserId(cid);
        // Not tied to a filter bit: with a filter of 0 this sink still receives the id, and only a
        // consent of No keeps it back.
        sinks.GameAnalytics.SetCustomId(cid);
    }

    /// <summary>
    /// Only an explicit No suppresses; any other consent state lets the event through. The check
    /// runs on the main thread just before sending, so a refusal given while the event was waiting
    /// still counts.
    /// </summary>
    private static bool Suppressed(string what, string name)
    {
        if (PrivacyAPI.GetConsentState(PrivacyAPI.ANALYTICS_CONSENT) != PrivacyAPI.ConsentState.No) return false;
        EngineLog.Info(LOG_TAG + " " + what + " " + name + " Suppressed due to privacy settings.");
        return true;
    }

    private void logEvent(string eventName, int bits)
    {
        EngineLog.Info(LOG_TAG + " LogEvent " + eventName);
        if (Suppressed("LogEvent", eventName)) return;
        // One try covers all the sinks in this order, so an exception from one also skips those
        // after it for this event.
        try
        {
            var sinks = AnalyticsSinks.Current;
            if ((bits & AttributionBit) != 0) sinks.Attribution.SendEvent(eventName, new Dictionary<string, string>());
            if ((bits & AppAnalyticsBit) != 0) FirebaseIntegration.LogEvent(eventName, Array.Empty<KeyValuePair<string, string>>());
            if ((bits & EngineBit) != 0) sinks.Engine.CustomEvent(eventName, null);
        }
        catch (Exception ex)
        {
            EngineLog.Error(LOG_TAG + " Exception during Analytics Log Event " + eventName + "\n" + ex);
        }
    }

    private void logEvent(string eventName, Dictionary<string, object?>? eventParams, int bits)
    {
        EngineLog.Info(LOG_TAG + " LogEvent " + eventName);
        if (Suppressed("LogEvent", eventName)) return;
        // A null or empty map goes to the overload without parameters through the dispatcher. That
        // overload logs the event and checks consent again, so such an event appears twice in the
        // log.
        if (eventParams is null || eventParams.Count == 0)
        {
            QJXDispatcher.RunOnMainThread(() => logEvent(eventName, bits));
            return;
        }
        try
        {
            var sinks = AnalyticsSinks.Current;
            // Attribution takes only texts, so the map is converted for it, while the other two
            // sinks get the values with their own types. A null value makes the conversion throw,
            // and the catch below then ends the event before the other sinks are reached. Without
            // the attribution bit no conversion takes place.
            if ((bits & AttributionBit) != 0) sinks.Attribution.SendEvent(eventName, toStringDictionary(eventParams));
            if ((bits & AppAnalyticsBit) != 0) FirebaseIntegration.LogEvent(eventName, eventParams);
            if ((bits & EngineBit) != 0) sinks.Engine.CustomEvent(eventName, eventParams);
        }
        catch (Exception ex)
        {
            EngineLog.Error(LOG_TAG + " Exception during Analytics Log Event " + eventName + "\n" + ex);
        }
    }

    /// <summary>Texts as they are, integers in decimal, floating-point numbers in "en-US"; any other type is left out with a warning. A missing value is an error.</summary>
    public static Dictionary<string, string> toStringDictionary(IReadOnlyDictionary<string, object?> map)
    {
        // Can end up with fewer entries than the map, because unsupported types are dropped.
        var result = new Dictionary<string, string>(map.Count, StringComparer.Ordinal);
        foreach (var (key, value) in map)
        {
            switch (value)
            {
                case null:
                    // One missing value fails the whole map; no partial result is returned.
                    throw new ArgumentException("Analytics event parameter " + key + " has no value.");
                case string text:
                    result[key] = text;
                    break;
                case int i:
                    result[key] = i.ToString(CultureInfo.InvariantCulture);
                    break;
                case long l:
                    result[key] = l.ToString(CultureInfo.InvariantCulture);
                    break;
                case float f:
                    // The fixed culture keeps the decimal point on every device: 1.5 becomes
                    // "1.5", even where the local format would give "1,5".
                    result[key] = f.ToString(EnUs);
                    break;
                case double d:
                    result[key] = d.ToString(EnUs);
                    break;
                // A bool, for example, ends here: its key is left out and the other parameters are
                // still converted.
                default:
                    EngineLog.Warning(LOG_TAG + " Unsupported analytics event parameter " + key + " - " + value.GetType().Name);
                    break;
            }
        }
        return result;
    }

    /// <summary>
    /// The revenue text is passed on exactly as the caller gave it, with no parsing or rounding;
    /// only the quantity is formatted here.
    /// </summary>
    private void logRevenue(string currencyCode, string revenue, string productId, int quantity, int bits, bool fraud)
    {
        string what = fraud ? "LogRevenueFraud" : "LogRevenue";
        if (Suppressed(what, productId)) return;
        EngineLog.Info(LOG_TAG + " " + what + " " + productId);
        // Revenue goes to attribution alone. With a filter of 4 the call is logged and then ends
        // here.
        if ((bits & AttributionBit) == 0) return;
        try
        {
            string qty = quantity.ToString(CultureInfo.InvariantCulture);
            // The two events use different keys for the same four values. A quantity of 3 is sent
            // as "3" under "quantity" for fraud and under "af_quantity" otherwise, so a key
            // changed in one map must not be carried over to the other unchecked.
            var values = fraud
                ? new Dictionary<string, string> { ["currency"] = currencyCode, ["amount"] = revenue, ["quantity"] = qty, ["content_id"] = productId }
                : new Dictionary<string, string> { ["af_currency"] = currencyCode, ["af_revenue"] = revenue, ["af_quantity"] = qty, ["af_content_id"] = productId };
            AnalyticsSinks.Current.Attribution.SendEvent(fraud ? "revenue_fraud" : "af_revenue", values);
        }
        catch (Exception ex)
        {
            EngineLog.Error(LOG_TAG + " Exception during Analytics Log RevenueEvent " + productId + "\n" + ex);
        }
    }
}
