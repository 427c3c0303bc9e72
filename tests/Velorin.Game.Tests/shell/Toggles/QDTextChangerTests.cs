/*
 * Checks that a QDTextChanger shows in its Text the localized string of the key that
 * CurrentStateIndex selects. xUnit builds a new instance per test, so the constructor creates the
 * fixture's tables and then its localizer before each test body.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Foundation.Localization;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Toggles;

public sealed class QDTextChangerTests : IDisposable
{
    private readonly LocalizationFixture _fx = new("KEY@EN\nNAME@English", "English", ("EN", "KEY@EN\nMODE_OFF@Cruise\nMODE_ON@Turbo\n"));

    public QDTextChangerTests()
    {
        _fx.CreateTables();
        _fx.CreateLocalizer();
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Each_state_shows_the_text_of_its_key()
    {
        var text = new GameObject("label").AddComponent<Text>();
        var changer = text.gameObject.AddComponent<QDTextChanger>();
        changer.txts = [text];
        changer.strings = ["MODE_OFF", "MODE_ON"];

        // Index 1 selects MODE_ON, whose EN text is Turbo.
        changer.CurrentStateIndex = 1;
        Assert.Equal("Turbo", text.text);

        changer.CurrentStateIndex = 0;
        Assert.Equal("Cruise", text.text);
    }
}
