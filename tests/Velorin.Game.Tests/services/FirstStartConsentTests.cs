using Marrowick.QJX;
using Velorin.Engine;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Services;

/// <summary>
/// The consent question of the first start in the composed game: asked over the boot logo before
/// anything of the game runs, answered by clicking the dialog, kept, and never asked again.
/// </summary>
public sealed class FirstStartConsentTests : IDisposable
{
    private readonly TempFolder _root = new("velorin-first-consent");

    public void Dispose() => _root.Dispose();

    private string Data => _root.File("data");

    private static LocalConsentPackage Local(ComposedGame game) => game.Read(() => (LocalConsentPackage)PrivacyAPI.Package);

    private string[] Record()
    {
        string file = Path.Combine(Data, "analytics.jsonl");
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void The_first_start_waits_for_the_answer_keeps_it_and_reports_only_after_a_yes(bool analyticsOff, bool adsOff, bool reported)
    {
        using (var game = new ComposedGame(dataFolder: Data, consentAnswered: false))
        {
            Assert.True(game.Until(() => Local(game).OpenDialog is not null, 10), "no consent question");
            // The game waits behind the question: no UI machine, no title, nothing reported.
            game.Host.Advance(5);
            Assert.Null(game.State);
            Assert.Empty(Record());

            if (analyticsOff) game.Click("ConsentDialog/Dialog/Section1/Switch");
            if (adsOff) game.Click("ConsentDialog/Dialog/Section0/Switch");
            game.Click("ConsentDialog/Dialog/OK");

            game.ToTitle();
            Assert.Null(Local(game).OpenDialog);
            Assert.Equal(adsOff ? PrivacyAPI.ConsentState.No : PrivacyAPI.ConsentState.Yes, game.Read(() => PrivacyAPI.GetConsentState(PrivacyAPI.ADS_PERSONALIZATION_CONSENT)));
            Assert.Equal(analyticsOff ? PrivacyAPI.ConsentState.No : PrivacyAPI.ConsentState.Yes, game.Read(() => PrivacyAPI.GetConsentState(PrivacyAPI.ANALYTICS_CONSENT)));
        }
        Assert.Equal(reported, Record().Any(l => l.Contains("\"Game Version\"", StringComparison.Ordinal)));

        // A later start finds the answers and asks nothing.
        using var again = new ComposedGame(dataFolder: Data, consentAnswered: false);
        again.ToTitle();
        Assert.Equal(0, Local(again).DialogsShown);
    }

    [Fact]
    public void The_kit_answers_yes_for_a_fresh_device_unless_told_not_to()
    {
        using var game = new ComposedGame(dataFolder: Data);
        game.ToTitle();
        Assert.Equal(0, Local(game).DialogsShown);
        Assert.Equal(PrivacyAPI.ConsentState.Yes, game.Read(() => PrivacyAPI.GetConsentState(PrivacyAPI.ANALYTICS_CONSENT)));
    }
}
