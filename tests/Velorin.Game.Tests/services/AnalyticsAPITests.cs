/*
 * Checks how AnalyticsAPI spreads one call over several sinks, using recording sinks that write to
 * one shared Calls list with the prefixes attr, engine, app and game. A test normally answers
 * consent, installs the sinks, logs inside _s.Do and then reads the list through Settled. Frames
 * carry the main-thread work, while the app-analytics wrapper sends from worker threads, so its
 * position relative to the other sinks is not fixed. The tests therefore wait for its semaphore,
 * sort the calls, or use a filter that keeps it out.
 */
using Marrowick;
using Marrowick.QJX;
using Velorin.Engine;

namespace Velorin.Game.Tests.Services;

/// <summary>The analytics fan-out: consent, filter bits, value conversion and the app-analytics wrapper's order.</summary>
public sealed class AnalyticsAPITests : IDisposable
{
    private readonly ServicesHost _s = new();
    private readonly RecordingSinks _sinks = new();

    public AnalyticsAPITests() => _s.Do(QJXDispatcher.Initialize);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Steps three frames for the queued main-thread work, then waits until the wrapper's permit is
    /// free again, which means that no worker is in the middle of sending. Reading Calls earlier
    /// could miss app entries.
    /// </summary>
    private List<string> Settled()
    {
        _s.Frames(3);
        // The app-analytics wrapper works through its permit on worker threads.
        _s.Until(() => FirebaseIntegration.semaphore.CurrentCount == 1);
        return _sinks.Calls;
    }

    [Fact]
    public void With_analytics_consent_No_neither_form_reaches_a_sink_and_each_logs_its_suppressed_line()
    {
        _s.Consent(rulesApply: false, analytics: false);
        _sinks.Install(_s);
        _s.Do(() =>
        {
            AnalyticsAPI.LogEvent("Enter Race");
            AnalyticsAPI.LogEvent("Win Story", new Dictionary<string, object?> { ["Stage"] = "s1" });
            AnalyticsAPI.LogRevenue("t1", "EUR", "4.99", "Gems", "gems_1", 1);
            AnalyticsAPI.SetCustomerID("100001");
        });
        // The collection switch is a setting rather than an event, so it is the one kind of call
        // allowed through without consent.
        Assert.DoesNotContain(Settled(), c => !c.StartsWith("app collection", StringComparison.Ordinal));
        Assert.True(_s.Host.Log.Contains("[QJX][AnalyticsAPI] LogEvent Enter Race Suppressed due to privacy settings."));
        Assert.True(_s.Host.Log.Contains("[QJX][AnalyticsAPI] LogEvent Win Story Suppressed due to privacy settings."));
        // The suppressed revenue line names the content id, gems_1, and not the title "Gems".
        Assert.True(_s.Host.Log.Contains("[QJX][AnalyticsAPI] LogRevenue gems_1 Suppressed due to privacy settings."));
        // The dependency check switched the app-analytics collection off.
        Assert.Contains("app collection False", _sinks.Calls);
    }

    [Fact]
    public void A_purchase_event_between_filters_2_and_minus_1_reaches_attribution_alone()
    {
        _s.Consent(rulesApply: false);
        _sinks.Install(_s);
        _s.Do(() =>
        {
            // The filter is a bit mask that stays in force until it is set again. With 2 only the
            // attribution bit is set, so af_purchase goes there alone; -1 has every bit set, so
            // Shop Open reaches attribution, engine and app.
            AnalyticsAPI.SetLogEventFilter(2);
            AnalyticsAPI.LogEvent("af_purchase", new Dictionary<string, object?> { ["af_quantity"] = "1" });
            AnalyticsAPI.SetLogEventFilter(-1);
            AnalyticsAPI.LogEvent("Shop Open", new Dictionary<string, object?> { ["Gems"] = "5" });
        });
        // OrderBy is stable and false sorts before true, so app calls move to the end while the
        // others keep their order. Without it, worker timing could change the list.
        Assert.Equal(["attr af_purchase af_quantity=1", "attr Shop Open Gems=5", "engine Shop Open Gems=5", "app shop_open Gems=5"],
            Settled().OrderBy(c => c.StartsWith("app", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_event_with_an_empty_map_goes_out_a_frame_after_its_neighbours()
    {
        _s.Consent(rulesApply: false);
        _sinks.Install(_s);
        _s.Do(() =>
        {
            // Limiting events to attribution keeps worker-thread calls out, so the list can be
            // checked after each single frame.
            AnalyticsAPI.SetLogEventFilter(2);
            AnalyticsAPI.LogEvent("Empty", new Dictionary<string, object?>());
            AnalyticsAPI.LogEvent("Full", new Dictionary<string, object?> { ["a"] = "b" });
        });
        _s.Frames();
        // Empty was logged first, yet after one frame only Full has arrived; the event with no
        // entries follows in the next frame.
        Assert.Equal(["attr Full a=b"], _sinks.Calls);
        _s.Frames();
        // The trailing space is the separator before the parameters, of which there are none.
        Assert.Equal(["attr Full a=b", "attr Empty "], _sinks.Calls);
    }

    [Fact]
    public void Values_become_texts_by_exact_type_and_a_bool_is_left_out_with_the_warning()
    {
        // The long is above the int range, so it would not survive being narrowed. The bool is the
        // one value without a conversion.
        var given = new Dictionary<string, object?> { ["s"] = "3", ["i"] = 4, ["f"] = 0.5f, ["l"] = 9000000000L, ["d"] = 1.25, ["b"] = true };
        var map = _s.Run(() => AnalyticsAPI.toStringDictionary(given));
        Assert.Equal(["s=3", "i=4", "f=0.5", "l=9000000000", "d=1.25"], map.Select(p => p.Key + "=" + p.Value));
        Assert.True(_s.Host.Log.Contains("[QJX][AnalyticsAPI] Unsupported analytics event parameter b - Boolean", LogLevel.Warning));
    }

    [Fact]
    public void A_missing_value_ends_the_event_with_the_error_line_before_any_sink()
    {
        _s.Consent(rulesApply: false);
        _sinks.Install(_s);
        // A null has no type to convert by. Unlike the bool, which costs only its own entry, it
        // drops the whole event; the exception is caught and logged inside LogEvent.
        _s.Do(() => AnalyticsAPI.LogEvent("Broken", new Dictionary<string, object?> { ["Mode"] = null }));
        Assert.DoesNotContain(Settled(), c => c.Contains("Broken", StringComparison.Ordinal));
        Assert.True(_s.Host.Log.Contains("[QJX][AnalyticsAPI] Exception during Analytics Log Event Broken", LogLevel.Error));
    }

    /// <summary>
    /// Letters become lower case and each space or full stop becomes its own underscore, so
    /// "Invent. Btn" gets two in a row. A name starting with a digit is prefixed with mw_.
    /// </summary>
    [Theory]
    [InlineData("Enter Race", "enter_race")]
    [InlineData("Invent. Btn", "invent__btn")]
    [InlineData("af_purchase", "af_purchase")]
    [InlineData("2x Reward", "mw_2x_reward")]
    [InlineData("Ad Started", "ad_started")]
    public void App_analytics_names_are_sanitised(string name, string sent) => Assert.Equal(sent, FirebaseIntegration.Sanitise(name));

    [Fact]
    public void Events_handed_in_before_the_dependency_check_are_sent_after_it_in_order()
    {
        _s.Consent(rulesApply: false);
        // Leaves the dependency check pending until the test completes Check, so app events have
        // to queue.
        _sinks.Install(_s, checkDone: false);
        _s.Do(() =>
        {
            // 4 is the app-analytics bit, so First and Second go to no other sink.
            AnalyticsAPI.SetLogEventFilter(4);
            AnalyticsAPI.LogEvent("First");
            AnalyticsAPI.LogEvent("Second");
            AnalyticsAPI.SetCustomerID("100001");
        });
        _s.Frames(3);
        // The game sink takes the id at once because it does not wait for the check, while the app
        // calls are still held.
        Assert.Equal(["game id 100001"], _sinks.Calls);
        _sinks.Check.SetResult("Available");
        Assert.True(_s.Until(() => _sinks.Calls.Count == 4));
        // The app id goes out ahead of both events although it was set last; the events keep their
        // own order.
        Assert.Equal(["game id 100001", "app id 100001", "app first ", "app second "], _sinks.Calls);
        Assert.True(_s.Host.Log.Contains("Firebase is ready to use."));
    }

    [Fact]
    public void A_failed_dependency_check_is_logged_and_events_still_go_out()
    {
        _s.Consent(rulesApply: false);
        _sinks.Install(_s, checkDone: false);
        _sinks.Check.SetResult("UnavailableOther");
        _s.Do(() => AnalyticsAPI.LogEvent("Start"));
        // The failed result only adds an error line: the queue is released just as it is after
        // "Available".
        Assert.Contains("app start ", Settled());
        Assert.True(_s.Host.Log.Contains("Could not resolve all Firebase dependencies: UnavailableOther", LogLevel.Error));
    }

    [Fact]
    public void The_customer_id_reaches_every_sink_at_once_with_consent_and_none_under_No()
    {
        var consent = _s.Consent(rulesApply: false);
        _sinks.Install(_s);
        _s.Do(() => AnalyticsAPI.SetCustomerID("100001"));
        // Sorted because the app call comes from a worker and can land anywhere among the three.
        Assert.Equal(["app id 100001", "attr id 100001", "game id 100001"], Settled().Order());
        // The answer changes after the sinks are installed, so consent has to be read on each call
        // and not remembered from start-up.
        consent.Answers["Analytics"] = false;
        _s.Do(() => AnalyticsAPI.SetCustomerID("100002"));
        Assert.DoesNotContain(Settled(), c => c.Contains("100002", StringComparison.Ordinal));
    }

    [Fact]
    public void Revenue_goes_to_attribution_with_its_keys_and_fraud_with_its_own()
    {
        _s.Consent(rulesApply: false);
        _sinks.Install(_s);
        _s.Do(() =>
        {
            AnalyticsAPI.LogRevenue("t-secret", "EUR", "4.99", "Gem Pile", "gems_1", 2);
            AnalyticsAPI.LogRevenueFraud("EUR", "4.99", "Gem Pile", "gems_1", 1);
        });
        // The exact list shows that neither the first argument, t-secret, nor the title is
        // forwarded, and that no other sink gets revenue. The two forms also use different keys
        // for the same values, such as af_revenue and amount.
        Assert.Equal(["attr af_revenue af_currency=EUR,af_revenue=4.99,af_quantity=2,af_content_id=gems_1", "attr revenue_fraud currency=EUR,amount=4.99,quantity=1,content_id=gems_1"], Settled());
    }

    [Fact]
    public void The_attribution_start_up_starts_only_with_consent_and_the_dialog_stops_it_on_a_No()
    {
        var consent = _s.Consent(rulesApply: false);
        _sinks.Install(_s);
        _s.Do(() => new GameObject("AppsFlyer").AddComponent<AppsFlyerIntegration>());
        _s.Frames();
        // Debug mode and init must come before start, and start depends on the consent given
        // above.
        Assert.Equal(["attr debug False", "attr init com.velorin.desktop", "attr start"], _sinks.Calls);
        Assert.True(_s.Run(() => AppsFlyerIntegration.isSDKStarted));
        _s.Do(() => PrivacyAPI.ShowConsentDialog(true, null));
        consent.Answers["Analytics"] = false;
        // Closing the dialog is the step that applies the changed answer and stops the running
        // SDK.
        _s.Do(() => consent.Close!());
        Assert.Equal("attr stop True", _sinks.Calls[^1]);
        Assert.False(_s.Run(() => AppsFlyerIntegration.isSDKStarted));
    }
}
