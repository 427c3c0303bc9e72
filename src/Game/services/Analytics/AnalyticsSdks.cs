namespace Marrowick.QJX;

/// <summary>The attribution SDK as the analytics layer calls it.</summary>
public interface IAttributionSdk
{
    void SetIsDebug(bool debug);

    void InitSDK(string devKey, string appId, bool receiveConversionData);

    void StartSDK();

    void StopSDK(bool stop);

    bool IsSDKStopped { get; }

    void SendEvent(string name, IReadOnlyDictionary<string, string> values);

    void SetCustomerUserId(string id);
}

/// <summary>The app-analytics SDK: every call is asynchronous.</summary>
public interface IAppAnalyticsSdk
{
    /// <summary>"Available" when the SDK can be used; another status name otherwise.</summary>
    Task<string> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    Task SetUserIdAsync(string userId);

    Task LogEventAsync(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}

/// <summary>The game-analytics SDK's events.</summary>
public interface IGameAnalyticsSdk
{
    void SetCustomId(string id);

    void DesignEvent(string eventId, float? value);

    void ProgressionEvent(string status, string progression1, string progression2);

    void AdEvent(string action, string adType, string network, string placement);

    void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType, bool hasReceipt, bool hasSignature);
}

/// <summary>The engine's custom-event analytics.</summary>
public interface IEngineAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters);
}
