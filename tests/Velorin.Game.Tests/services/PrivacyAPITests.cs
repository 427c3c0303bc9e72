/*
 * Checks how PrivacyAPI works out consent, first with a scripted package set through Consent and
 * then with the local package that keeps answers in consent.json. The state comes from a stored
 * answer if there is one, and otherwise from whether the privacy rules apply. Tests of the local
 * package never call Consent, so the host uses its default. A new ServicesHost on the same data
 * folder stands for a later run that reads what an earlier one wrote.
 */
using Marrowick.QJX;
using Velorin.Game.Tests.TestSupport;

namespace Velorin.Game.Tests.Services;

/// <summary>The consent state per key, the consent dialog's sections, and the local package's kept answers.</summary>
public sealed class PrivacyAPITests : IDisposable
{
    private readonly ServicesHost _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// A stored answer wins whether or not the rules apply. Only without one do the rules matter:
    /// No where they apply, Unknown elsewhere.
    /// </summary>
    [Theory]
    [InlineData(true, null, PrivacyAPI.ConsentState.No)]
    [InlineData(false, null, PrivacyAPI.ConsentState.Unknown)]
    [InlineData(true, true, PrivacyAPI.ConsentState.Yes)]
    [InlineData(false, false, PrivacyAPI.ConsentState.No)]
    [InlineData(false, true, PrivacyAPI.ConsentState.Yes)]
    public void The_state_is_the_stored_answer_else_No_where_the_rules_apply(bool rulesApply, bool? stored, PrivacyAPI.ConsentState expected)
    {
        _s.Consent(rulesApply, ads: stored, analytics: stored);
        Assert.Equal(expected, _s.Run(() => PrivacyAPI.GetConsentState(PrivacyAPI.ADS_PERSONALIZATION_CONSENT)));
        Assert.Equal(expected, _s.Run(() => PrivacyAPI.GetConsentState(PrivacyAPI.ANALYTICS_CONSENT)));
    }

    [Fact]
    public void Outside_the_rules_an_unforced_dialog_shows_nothing_and_never_calls_back()
    {
        var consent = _s.Consent(rulesApply: false);
        bool called = false;
        // The callback is not run when no dialog is shown, so a caller must not make its next step
        // depend on it.
        _s.Do(() => PrivacyAPI.ShowConsentDialog(false, () => called = true));
        Assert.Equal(0, consent.Dialogs);
        Assert.False(called);
    }

    [Fact]
    public void The_dialog_has_the_four_sections_in_order_and_runs_the_closing_hook_before_its_callback()
    {
        var consent = _s.Consent(rulesApply: true);
        var order = new List<string>();
        _s.Do(() =>
        {
            PrivacyAPI.Instance.DialogClosing += () => order.Add("hook");
            PrivacyAPI.ShowConsentDialog(false, () => order.Add("callback"));
        });
        // Only the first two sections carry a consent key and take an answer; the other two are
        // text with neither key nor title.
        Assert.Equal(["Ads", "Analytics", null, null], consent.LastSections.Select(s => s.Key));
        Assert.Equal([PrivacyAPI.ADS_TITLE, PrivacyAPI.ANALYTICS_TITLE, "", ""], consent.LastSections.Select(s => s.Title));
        Assert.Equal(PrivacyAPI.ANALYTICS_PROMPT1, consent.LastSections[1].Text);
        // The two texts that would name an outside service are the game's own, with the support address.
        Assert.DoesNotContain("Flurry", string.Concat(consent.LastSections.Select(s => s.Text)), StringComparison.Ordinal);
        Assert.EndsWith("privacy@velorin.example for other privacy requests.", consent.LastSections[3].Text, StringComparison.Ordinal);
        // Stands for the player closing the dialog. Neither the hook nor the callback may run
        // before this, and the hook must come first.
        _s.Do(() => consent.Close!());
        Assert.Equal(["hook", "callback"], order);
    }

    [Fact]
    public void The_local_package_asks_at_the_first_start_keeps_the_answers_and_asks_nothing_after()
    {
        _s.Do(() => PrivacyAPI.ShowConsentDialog(false, null));
        var local = _s.Run(() => (LocalConsentPackage)PrivacyAPI.Package);
        var dialog = _s.Run(() => local.OpenDialog!);
        // Both switches start at ON, so pressing OK without touching them would store consent for
        // both keys.
        Assert.Equal(["ON", "ON"], _s.Run(() => dialog.rows.Take(2).Select(r => r.switchText!.text).ToList()));
        _s.Do(() => dialog.rows[0].switchButton!.Btn!.Click());
        Assert.Equal("OFF", _s.Run(() => dialog.rows[0].switchText!.text));
        _s.Do(() => dialog.okButton!.Btn!.Click());
        // The dialog is gone only after a frame, so the check for a closed dialog has to wait for
        // one.
        _s.Frames();
        Assert.Null(local.OpenDialog);
        Assert.Equal(PrivacyAPI.ConsentState.No, _s.Run(() => PrivacyAPI.GetConsentState("Ads")));
        Assert.Equal(PrivacyAPI.ConsentState.Yes, _s.Run(() => PrivacyAPI.GetConsentState("Analytics")));

        // A later run reads the kept answers and is not asked again.
        using var later = new ServicesHost(_s.DataFolder);
        later.Do(() => PrivacyAPI.ShowConsentDialog(false, null));
        Assert.Equal(0, later.Run(() => ((LocalConsentPackage)PrivacyAPI.Package).DialogsShown));
        Assert.Equal(PrivacyAPI.ConsentState.No, later.Run(() => PrivacyAPI.GetConsentState("Ads")));
    }

    /// <summary>
    /// The first two texts fail to read, one as broken JSON and one because "yes" is not a boolean,
    /// and each leaves a warning. The last two read well but hold no answers, so they pass
    /// silently. In all four the rules still apply, so the state is No.
    /// </summary>
    [Theory]
    [InlineData("{ not json", true)]
    [InlineData("""{ "answers": { "Ads": "yes" } }""", true)]
    [InlineData("""{ "answers": null, "termsAccepted": true }""", false)]
    [InlineData("null", false)]
    public void An_answer_file_that_does_not_read_or_holds_no_answers_counts_as_no_answer(string text, bool warned)
    {
        Directory.CreateDirectory(_s.DataFolder);
        // The file must exist before the first use of PrivacyAPI on this host, because that is
        // when the package reads it.
        File.WriteAllText(Path.Combine(_s.DataFolder, "consent.json"), text);
        Assert.Equal(PrivacyAPI.ConsentState.No, _s.Run(() => PrivacyAPI.GetConsentState("Analytics")));
        Assert.True(_s.Run(() => PrivacyAPI.Package.RulesApply));
        Assert.Equal(warned, _s.Host.Log.Contains("do not read"));
    }

    private string ConsentFile => Path.Combine(_s.DataFolder, "consent.json");

    /// <summary>Writes answers of the same length either way round, dated well in the past so the file counts as settled.</summary>
    private void WriteSettled(bool ads, DateTime written)
    {
        Directory.CreateDirectory(_s.DataFolder);
        // One answer is always true and the other false, so swapping them keeps the length. The
        // doubled dollar sign lets single braces stand as JSON while double braces insert values.
        File.WriteAllText(ConsentFile, $$"""{ "answers": { "Ads": {{(ads ? "true" : "false")}}, "Analytics": {{(ads ? "false" : "true")}} } }""");
        // Must follow the write, which would otherwise set the time to now.
        File.SetLastWriteTimeUtc(ConsentFile, written);
    }

    /// <summary>
    /// Gives null when nothing is stored, which GetConsentState would hide behind No or Unknown.
    /// </summary>
    private static bool? Stored(ServicesHost host, string key) => host.Run(() => ((LocalConsentPackage)PrivacyAPI.Package).StoredAnswer(key));

    [Fact]
    public void Hosts_of_one_process_read_the_same_answer_file_into_packages_of_their_own()
    {
        WriteSettled(ads: true, DateTime.UtcNow.AddHours(-2));
        using var other = new ServicesHost(_s.DataFolder);
        // Both hosts must read the file before the answer changes; otherwise the second would
        // simply load the new one.
        Assert.True(Stored(_s, "Ads"));
        Assert.True(Stored(other, "Ads"));
        Assert.False(Stored(other, "Analytics"));

        // One host's player answers again; the other host's package keeps what it read.
        _s.Do(() => PrivacyAPI.ShowConsentDialog(true, null));
        var dialog = _s.Run(() => ((LocalConsentPackage)PrivacyAPI.Package).OpenDialog!);
        _s.Do(() => dialog.rows[0].switchButton!.Btn!.Click());
        _s.Do(() => dialog.okButton!.Btn!.Click());
        _s.Frames();
        Assert.False(Stored(_s, "Ads"));
        Assert.True(Stored(other, "Ads"));

        // A host started after the answer reads the file as now written.
        using var later = new ServicesHost(_s.DataFolder);
        Assert.False(Stored(later, "Ads"));
    }

    [Fact]
    public void A_settled_answer_file_changed_to_the_same_length_is_read_again()
    {
        WriteSettled(ads: true, DateTime.UtcNow.AddHours(-2));
        long length = new FileInfo(ConsentFile).Length;
        Assert.True(Stored(_s, "Ads"));

        // Only the content and the time differ from the first file, so a reader that compared
        // lengths alone would go on giving the old answers.
        WriteSettled(ads: false, DateTime.UtcNow.AddHours(-1));
        Assert.Equal(length, new FileInfo(ConsentFile).Length);
        using var later = new ServicesHost(_s.DataFolder);
        Assert.False(Stored(later, "Ads"));
        Assert.True(Stored(later, "Analytics"));
        // A deleted file must count as no answer, even though this process has read answers from
        // the same path before.
        File.Delete(ConsentFile);
        using var cleared = new ServicesHost(_s.DataFolder);
        Assert.Null(Stored(cleared, "Ads"));
    }
}
