/*
 * A story dialogue panel is played line by line in a signed-in game, and its portraits, name
 * plate, speech and end callback are checked. Play creates the panel, hands it the lines, waits
 * for its entrance and starts it; a test then taps through and reads the panel's state. The game
 * comes from a class fixture, so panels and texts added by one test stay in it for the next. The
 * last two tests need no panel and call the text lookup directly.
 */
using Velorin.Engine;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>One signed-in game for tests that only add panels of their own.</summary>
public sealed class SignedUpGame : IDisposable
{
    /// <summary>
    /// Sign-up runs once for each test class that takes the fixture, so a change to the player or
    /// to settings carries over to that class's later tests.
    /// </summary>
    internal RaceMenuGame Game { get; } = RaceMenuGame.SignedUp();

    public void Dispose() => Game.Dispose();
}

/// <summary>The story dialogue panel built from its template in the signed-in game, on the game's English texts.</summary>
public sealed class DialogTests : IClassFixture<SignedUpGame>
{
    private readonly RaceMenuGame _g;

    public DialogTests(SignedUpGame game) => _g = game.Game;

    /// <summary>
    /// A null argument leaves its key out altogether instead of storing null, so the panel meets a
    /// line with a missing entry.
    /// </summary>
    private static Dictionary<string, object?> Line(string? pos, string? avatar, string? action, string? speak, bool skipClick = false)
    {
        var line = new Dictionary<string, object?>();
        if (pos is not null) line["POS"] = pos;
        if (avatar is not null) line["AVATAR_ID"] = avatar;
        if (action is not null) line["ACTION"] = action;
        if (speak is not null) line["SPEAK"] = speak;
        if (skipClick) line["FLAGS"] = new Dictionary<string, object?> { ["SKIP_CLICK"] = true };
        return line;
    }

    /// <summary>
    /// Ends receives the action index each time the end callback runs: its length tells how often
    /// the dialogue ended and its value how far it had come. For example [3] means one end, after
    /// three lines.
    /// </summary>
    private (DialogPanel Panel, List<int> Ends) Play(params Dictionary<string, object?>[] lines)
    {
        var ends = new List<int>();
        DialogPanel panel = null!;
        _g.Do(() =>
        {
            var go = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/PanelView/" + nameof(PanelViewID.Dialog))!, MainUIController.Instance.frontViewRoot, false);
            panel = go.GetComponent<DialogPanel>()!;
        });
        // The lines are set before the entrance starts, and PlayDialog waits until the entrance is
        // over.
        _g.Do(() => panel.SetDialog(lines.Cast<object?>().ToList()));
        _g.Do(() => panel.PlayViewEnterAnimation(null));
        Assert.True(_g.Until(() => !panel.isPlayingEnterPanelAnimation));
        _g.Do(() => panel.PlayDialog(() => ends.Add(panel.currentActionIdx)));
        // Two frames let the opening line, and a line that follows it without a tap, be played
        // before the test looks.
        _g.Run.Host.RunFrames(2);
        return (panel, ends);
    }

    private string Speech(DialogPanel panel) => _g.Read(() => panel.SpeechText!.text);

    /// <summary>
    /// Button 0 moves the dialogue on; button 1 is the skip button.
    /// </summary>
    private void Tap(DialogPanel panel) => _g.Do(() => panel.buttonList[0].onClick.Invoke());

    [Fact]
    public void An_empty_dialogue_ends_at_once()
    {
        var (_, ends) = Play();

        // The callback ran once, without a tap, and the index never left 0.
        Assert.Equal([0], ends);
    }

    [Fact]
    public void A_line_flagged_skip_click_is_followed_at_once_and_the_next_waits_for_a_tap()
    {
        var (panel, ends) = Play(
            Line("Left", "av_07", "Enter", "DLG_A0_START_1", skipClick: true),
            Line("Right", "PLAYER", "Enter", "DLG_A0_START_2"),
            Line("Left", null, "None", "DLG_A0_START_3"));

        Assert.Equal(2, _g.Read(() => panel.currentActionIdx));
        Assert.Equal("The motor hums. I am ready!", Speech(panel));
        // Left entered with the first line and right with the second, so both portraits are in.
        Assert.Equal([true, true], _g.Read(() => panel.avatarIn.ToArray()));

        Tap(panel);
        Assert.Equal("Hold the launch button and let go on green.", Speech(panel));
        // Showing the last line does not end the dialogue; it takes one more tap, which leaves the
        // index at 3.
        Assert.Empty(ends);
        Tap(panel);
        Assert.Equal([3], ends);
    }

    [Fact]
    public void The_player_avatar_shows_the_players_name_and_lights_the_speaker()
    {
        var (panel, _) = Play(Line("right", "PLAYER", "enter", "DLG_A0_START_2"));

        Assert.Equal("Tova Reed", _g.Read(() => panel.NamePlate!.text));
        // A position in lower case is read; the speaker is lit, the other portrait dimmed.
        Assert.True(_g.Read(() => panel.avatarIn[(int)DialogPanel.AvatarPosEnum.Right]));
        // Slot 0 is the left portrait and slot 1 the right, where the player speaks.
        Assert.Equal(_g.Read(() => panel.litColor), _g.Read(() => panel.avatars[1].color));
        Assert.Equal(_g.Read(() => panel.dimColor), _g.Read(() => panel.avatars[0].color));
    }

    [Fact]
    public void An_avatar_is_named_by_its_localized_id_and_a_leave_slides_it_out()
    {
        var (panel, _) = Play(Line("Left", "av_07", "Enter", "DLG_A0_START_1"), Line("Left", "av_07", "Leave", null));

        Assert.Equal("Coach Bramble", _g.Read(() => panel.NamePlate!.text));
        Assert.True(_g.Read(() => panel.avatarIn[0]));
        Tap(panel);
        // The flag is read straight after the tap, so it must change when the leave starts, not
        // when the slide is over.
        Assert.False(_g.Read(() => panel.avatarIn[0]));
    }

    [Fact]
    public void The_skip_button_ends_the_dialogue()
    {
        var (panel, ends) = Play(Line("Left", "av_07", "Enter", "DLG_A0_START_1"), Line(null, null, null, "DLG_A0_START_2"));

        _g.Do(() => panel.buttonList[1].onClick.Invoke());

        // Index 1 shows that the skip ended the dialogue with the second line still unplayed.
        Assert.Equal([1], ends);
    }

    [Fact]
    public void A_position_or_movement_naming_no_value_counts_as_none()
    {
        // Neither word names a value, so no portrait enters, yet the speech is shown and the
        // dialogue still waits for a tap.
        var (panel, ends) = Play(Line("Middle", "av_07", "Dance", "DLG_A0_START_1"));

        Assert.Equal([false, false], _g.Read(() => panel.avatarIn.ToArray()));
        Assert.Equal("Welcome to the garage! Let us see what your little racer can do.", Speech(panel));
        Assert.Empty(ends);
    }

    [Theory]
    [InlineData("DLG_A1_START_1", "Welcome to the Pinewood Circuit, Tova Reed! It loves a <b>light</b> car. Mind the needle bend.")]
    [InlineData("DLG_A1_END_1", "The rangers of Meadow Loop will be talking about that finish, Tova Reed.")]
    [InlineData("TEST_NO_PLACEHOLDER", "5 > 3 and [i]so[/i] on")]
    public void Speech_fills_the_players_name_and_other_texts_in_before_turning_markup_into_rich_text(string key, string shown)
    {
        // Only the third case looks this text up. Its lone > must survive while [i] turns into a
        // rich text tag.
        _g.Do(() => ZorvikLocalizeBase.LanguageDict["TEST_NO_PLACEHOLDER"] = "5 > 3 and [i]so[/i] on");

        string text = _g.Read(() => DialogText.LocalizeAndAddAvatarName(key));

        // The expected text is written with [i] in the case data and converted here; the other two
        // cases contain none and pass unchanged.
        Assert.Equal(shown.Replace("[i]", "<i>", StringComparison.Ordinal).Replace("[/i]", "</i>", StringComparison.Ordinal), text);
    }

    [Fact]
    public void A_text_whose_placeholder_expands_into_itself_stops_after_eight_passes()
    {
        // The text holds its own key as a placeholder, so each pass brings in another copy.
        _g.Do(() => ZorvikLocalizeBase.LanguageDict["TEST_LOOP"] = "again <TEST_LOOP>!");

        string text = _g.Read(() => DialogText.LocalizeAndAddAvatarName("TEST_LOOP"));

        // The lookup gives the first "again" and each of the eight passes adds one, which makes
        // nine.
        Assert.StartsWith("again again again again again again again again again ", text, StringComparison.Ordinal);
        Assert.Contains(_g.Run.LogLines, l => l.Contains("TEST_LOOP", StringComparison.Ordinal) && l.Contains("8 passes", StringComparison.Ordinal));
    }
}
