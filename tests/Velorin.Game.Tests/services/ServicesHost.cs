using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.TestSupport;
using Velorin.Shell;

namespace Velorin.Game.Tests.Services;

/// <summary>A headless host over the repository's built-in resources with a data folder of its own.</summary>
internal sealed class ServicesHost : IDisposable
{
    /// <summary>
    /// Created even when the caller passes a data folder. Dispose deletes this folder only, so a
    /// data folder elsewhere outlives the host.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-services").FullName;

    /// <summary>
    /// Runs once per process, before the first instance or the first static call such as Click, so
    /// the dialog templates are registered by the time a host exists.
    /// </summary>
    static ServicesHost() => TemplateRegistry.RegisterAll(typeof(ConsentDialogTemplate).Assembly);

    public ServicesHost(string? dataFolder = null)
    {
        // Passing the folder of an earlier host gives a restart on the same saved data. That
        // folder must still exist: one under the earlier host's Root goes when that host is
        // disposed.
        DataFolder = dataFolder ?? Path.Combine(_root, "data");
        Host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoContent.Builtin, DataFolder = DataFolder, LogToConsole = false });
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public string Root => _root;

    public T Run<T>(Func<T> read)
    {
        // The result leaves the lambda through this captured local, so Run depends on Invoke
        // having executed the action by the time it returns.
        T value = default!;
        Host.Invoke(() => value = read());
        return value;
    }

    public void Do(Action action) => Host.Invoke(action);

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>
    /// Runs frames until the condition holds. The SDK stand-ins finish their calls on pool threads, so
    /// a condition still false after the host time also gets that much wall time before giving up.
    /// </summary>
    public bool Until(Func<bool> condition, double seconds = 10)
    {
        // Seconds become whole frames, rounded up: 10 s at 1/16 s a frame is 160 frames. The
        // condition is evaluated again and again, so it must not change what it tests.
        if (Host.RunUntil(() => Run(condition), (int)Math.Ceiling(seconds / Host.FrameSeconds))) return true;
        // This second phase is bounded by wall time but still runs a frame per try, so game time
        // can move on by far more than the given seconds.
        return SpinWait.SpinUntil(() =>
        {
            Host.RunFrames(1);
            return Run(condition);
        }, TimeSpan.FromSeconds(seconds));
    }

    /// <summary>Answers of the consent package, stored and applicable as a test says.</summary>
    public ScriptedConsent Consent(bool rulesApply, bool? ads = null, bool? analytics = null)
    {
        var consent = new ScriptedConsent { RulesApply = rulesApply };
        // Null leaves the key out, so StoredAnswer returns null for "never asked"; false is stored
        // as a real refusal.
        if (ads is { } a) consent.Answers[PrivacyAPI.ADS_PERSONALIZATION_CONSENT] = a;
        if (analytics is { } b) consent.Answers[PrivacyAPI.ANALYTICS_CONSENT] = b;
        Do(() => PrivacyAPI.Package = consent);
        return consent;
    }

    /// <summary>Clicks the button named <paramref name="name"/> under <paramref name="root"/>, as the player does.</summary>
    public static void Click(Component root, string name)
        => root.GetComponentsInChildren<Zorvik.UI.ZorvikButton>(true).First(b => b.gameObject.name == name).Btn!.Click();

    public void Dispose()
    {
        // The host stops before its folder is removed. A folder that cannot be deleted because of
        // an IOException stays on disk instead of failing the test.
        Host.Dispose();
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// Shows no dialog: each request is counted and its callback kept in Close. The test plays the
/// player by filling Answers and then invoking Close.
/// </summary>
internal sealed class ScriptedConsent : IConsentPackage
{
    public Dictionary<string, bool> Answers { get; } = new();

    public bool RulesApply { get; set; }

    public bool TermsPending { get; set; }

    /// <summary>
    /// Counts consent and terms dialogs together.
    /// </summary>
    public int Dialogs { get; private set; }

    public List<ConsentSection> LastSections { get; } = new();

    /// <summary>
    /// Null until the first dialog. The newest dialog's callback replaces the one before, and
    /// invoking it does not clear it.
    /// </summary>
    public Action? Close { get; private set; }

    public bool? StoredAnswer(string key) => Answers.TryGetValue(key, out var yes) ? yes : null;

    public void ShowConsentDialog(IReadOnlyList<ConsentSection> sections, IReadOnlyList<string> privacyLinks, Action closed)
    {
        Dialogs++;
        // The same list is refilled, so a reference a test took earlier shows the newest sections.
        // A terms dialog leaves it as it was.
        LastSections.Clear();
        LastSections.AddRange(sections);
        Close = closed;
    }

    public void ShowTermsDialog(string tosLink, string privacyPolicyLink, Action closed)
    {
        Dialogs++;
        Close = closed;
    }
}

/// <summary>All four analytics SDKs, writing one line per call.</summary>
internal sealed class RecordingSinks : IAttributionSdk, IAppAnalyticsSdk, IGameAnalyticsSdk, IEngineAnalytics
{
    /// <summary>
    /// Guards _calls, since SDK calls can arrive on pool threads while the test reads.
    /// </summary>
    private readonly object _lock = new();
    private readonly List<string> _calls = new();

    /// <summary>
    /// The dependency check stays pending until this completes. Code awaiting it may resume on the
    /// completing thread, before the call that sets the result returns.
    /// </summary>
    public TaskCompletionSource<string> Check { get; } = new();

    public bool IsSDKStopped { get; private set; }

    /// <summary>
    /// Each read returns a copy, so a test can enumerate it while new lines arrive.
    /// </summary>
    public List<string> Calls
    {
        get
        {
            lock (_lock) return [.. _calls];
        }
    }

    private void Add(string line)
    {
        lock (_lock) _calls.Add(line);
    }

    /// <summary>
    /// Keeps the given order and escapes nothing. No pairs give an empty string, so such an event's
    /// line ends in a space, as in "attr name ".
    /// </summary>
    private static string Pairs(IEnumerable<KeyValuePair<string, string>> values) => string.Join(",", values.Select(p => p.Key + "=" + p.Value));

    public AnalyticsSinks Install(ServicesHost host, bool checkDone = true)
    {
        // With checkDone false the test completes Check itself, which lets it look at what happens
        // while the check is pending. TrySetResult allows the same sinks to be installed more than
        // once.
        if (checkDone) Check.TrySetResult("Available");
        var sinks = new AnalyticsSinks { Attribution = this, AppAnalytics = this, GameAnalytics = this, Engine = this };
        host.Do(() => AnalyticsSinks.Current = sinks);
        return sinks;
    }

    public void SetIsDebug(bool debug) => Add("attr debug " + debug);

    /// <summary>
    /// Only the app id is written; the key and the conversion flag do not show in the record.
    /// </summary>
    public void InitSDK(string devKey, string appId, bool receiveConversionData) => Add("attr init " + appId);

    public void StartSDK() => Add("attr start");

    public void StopSDK(bool stop)
    {
        IsSDKStopped = stop;
        Add("attr stop " + stop);
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) => Add("attr " + name + " " + Pairs(values));

    public void SetCustomerUserId(string id) => Add("attr id " + id);

    public Task<string> CheckAndFixDependenciesAsync() => Check.Task;

    public void SetAnalyticsCollectionEnabled(bool enabled) => Add("app collection " + enabled);

    public Task SetUserIdAsync(string userId)
    {
        Add("app id " + userId);
        return Task.CompletedTask;
    }

    public Task LogEventAsync(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        Add("app " + name + " " + Pairs(parameters));
        return Task.CompletedTask;
    }

    public void SetCustomId(string id) => Add("game id " + id);

    /// <summary>
    /// The invariant culture keeps 1.5 as "1.5" on every machine. A null value adds neither number
    /// nor space, so it differs from a value of 0, which ends in " 0".
    /// </summary>
    public void DesignEvent(string eventId, float? value) => Add("game design " + eventId + (value is { } v ? " " + v.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""));

    public void ProgressionEvent(string status, string progression1, string progression2) => Add($"game progression {status} {progression1} {progression2}");

    public void AdEvent(string action, string adType, string network, string placement) => Add($"game ad {action} {adType} {network} {placement}");

    public void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType, bool hasReceipt, bool hasSignature)
        => Add($"game business {currency} {amount} {itemType} {itemId} {cartType} {hasReceipt} {hasSignature}");

    /// <summary>
    /// Null and empty parameters give the same line, ending in a space after the name.
    /// </summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters)
        => Add("engine " + name + " " + (parameters is null ? "" : string.Join(",", parameters.Select(p => p.Key + "=" + p.Value))));
}
