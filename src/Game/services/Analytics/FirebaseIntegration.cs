using System.Globalization;
using System.Text;
using Marrowick.QJX;
using Velorin.Engine;

namespace Marrowick;

/// <summary>
/// The app-analytics wrapper: every SDK call holds the host's one permit, so the dependency check,
/// user ids and events never overlap and each waits its turn in order of hand-in.
/// </summary>
public static class FirebaseIntegration
{
    /// <summary>The current host's permit, made on first use.</summary>
    public static SemaphoreSlim semaphore => Singleton<Gate>.Instance.Permit;

    public static void Initialize()
    {
        var sdk = AnalyticsSinks.Current.AppAnalytics;
        var permit = semaphore;
        // The check ends on a worker thread: the consent package is taken along from here.
        var consent = PrivacyAPI.Package;
        CheckAndFixDependenciesAsync(sdk, permit, consent).ContinueWith(
            t => EngineLog.Error("Firebase dependency check failed: " + t.Exception?.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    public static void SetUserId(string userId)
    {
        var sdk = AnalyticsSinks.Current.AppAnalytics;
        _ = Guarded(semaphore, () => sdk.SetUserIdAsync(userId));
    }

    public static void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var list = new List<KeyValuePair<string, string>>(parameters.Count);
        foreach (var (key, value) in parameters)
            list.Add(new(key, Convert.ToString(value ?? throw new ArgumentException("Parameter " + key + " has no value."), CultureInfo.GetCultureInfo("en-US"))!));
        LogEvent(name, list);
    }

    public static void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var sdk = AnalyticsSinks.Current.AppAnalytics;
        var sanitised = Sanitise(name);
        _ = Guarded(semaphore, () => sdk.LogEventAsync(sanitised, parameters));
    }

    /// <summary>Characters outside 0-9, a-z, A-Z and _ become "_", then lower case; a leading digit gets "mw_".</summary>
    public static string Sanitise(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var text = new StringBuilder(name.Length + 3);
        foreach (char c in name) text.Append(char.IsAsciiLetterOrDigit(c) || c == '_' ? char.ToLowerInvariant(c) : '_');
        if (text.Length > 0 && char.IsAsciiDigit(text[0])) text.Insert(0, "mw_");
        return text.ToString();
    }

    private static async Task CheckAndFixDependenciesAsync(IAppAnalyticsSdk sdk, SemaphoreSlim permit, IConsentPackage consent)
    {
        await permit.WaitAsync().ConfigureAwait(false);
        try
        {
            var status = await sdk.CheckAndFixDependenciesAsync().ConfigureAwait(false);
            if (status == "Available")
            {
                if (PrivacyAPI.StateOf(consent, PrivacyAPI.ANALYTICS_CONSENT) == PrivacyAPI.ConsentState.No) sdk.SetAnalyticsCollectionEnabled(false);
                EngineLog.Info("Firebase is ready to use.");
            }
            else
            {
                EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            }
        }
        finally
        {
            permit.Release();
        }
    }

    // SDK failures end the step quietly; the permit always comes back.
    private static async Task Guarded(SemaphoreSlim permit, Func<Task> work)
    {
        await permit.WaitAsync().ConfigureAwait(false);
        try
        {
            await work().ConfigureAwait(false);
        }
        catch (Exception)
        {
        }
        finally
        {
            permit.Release();
        }
    }

    /// <summary>The per-host permit.</summary>
    public sealed class Gate : Singleton<Gate>
    {
        public SemaphoreSlim Permit { get; } = new(1, 1);
    }
}
