/*
 * Tests what the single kinds of popup show and answer. Most tests open a popup through
 * PopupController with the Queue action, settle the animations, then read its texts, buttons and
 * cells. Answers are collected by subscribing to onResponded before a button or the back key is
 * used. The meaning of a valueAry index depends on the popup kind, so the index used in one test
 * does not carry over to another.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Shell.Popups;

public sealed class PopupKindTests : IDisposable
{
    private readonly PopupFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static Dictionary<string, object?> Data(params (string Key, object? Value)[] pairs) => pairs.ToDictionary(p => p.Key, p => p.Value);

    /// <summary>
    /// Queue makes a popup wait behind one that is still open, so the returned popup need not be
    /// showing. The cast fails if TYPE does not match T.
    /// </summary>
    private T Show<T>(params (string Key, object? Value)[] pairs) where T : PopupPanel
    {
        var popup = (T)PopupController.AddPopup(Data(pairs), PopupActionEnum.Queue)!;
        _fx.Settle();
        return popup;
    }

    private static ZorvikButton Button(PopupPanel popup, string name)
        => popup.GetComponentsInChildren<ZorvikButton>(true).First(b => b.gameObject.name == name);

    /// <summary>
    /// Call this before the click: answers given earlier are not in the list.
    /// </summary>
    private static List<ResponseEnum> Answers(PopupPanel popup)
    {
        var answers = new List<ResponseEnum>();
        popup.onResponded += answers.Add;
        return answers;
    }

    [Fact]
    public void A_message_popup_labels_its_button_OK_or_the_given_label()
    {
        var plain = Show<MessagePopup>(("TYPE", "Message"), ("TITLE", "Hi"), ("MSG", "Body"));
        Assert.Equal(["Hi", "Body", "Fine"], plain.valueAry.Select(t => t.text));
        // The first popup is removed so that the next one does not have to wait behind it.
        PopupController.DeletePopup(plain);

        var labelled = Show<MessagePopup>(("TYPE", "Message"), ("OK_LABEL", "Go on"));
        Assert.Equal("Go on", labelled.valueAry[2].text);
    }

    [Fact]
    public void A_confirm_popup_localizes_default_labels_and_paints_its_buttons()
    {
        var popup = Show<ConfirmPopup>(("TYPE", "Confirm"), ("YESCOLOR", "GREEN"), ("NOCOLOR", "RED"), ("SHOWADICON", "1"));

        // Here index 2 is the yes label and 3 the no label; the item list popup has them the other
        // way round. No labels were given, so the texts come from the table's YES and NO entries.
        Assert.Equal("Sure", popup.valueAry[2].text);
        Assert.Equal("Nope", popup.valueAry[3].text);
        Assert.Same(popup.greenSprite, Button(popup, "Yes").GetComponent<Image>()!.sprite);
        Assert.Same(popup.redSprite, Button(popup, "No").GetComponent<Image>()!.sprite);
        Assert.True(popup.adIcon!.gameObject.activeSelf);

        var answers = Answers(popup);
        Button(popup, "Yes").Btn!.Click();
        Assert.Equal([ResponseEnum.Yes], answers);
    }

    [Fact]
    public void Sorting_an_inactive_popup_leaves_it_inactive_and_waiting_popups_never_call_back()
    {
        PopupController.AddMessagePopup("A", "", "", PopupActionEnum.Queue);
        var waiting = PopupController.AddMessagePopup("B", "", "", PopupActionEnum.Queue)!;
        bool called = false;

        // B waits behind A. Setting its order must reach its canvas without activating it, and a
        // callback registered now must not run while it waits.
        waiting.SortingOrder = 30;
        waiting.CallWhenPopupShown(() => called = true);

        Assert.False(waiting.gameObject.activeSelf);
        Assert.Equal(30, waiting.GetComponent<Canvas>()!.sortingOrder);
        _fx.Settle();
        Assert.False(called);
    }

    [Fact]
    public void An_advance_popup_with_CONFIRM_offers_no_and_yes()
    {
        // The list is empty because only the two answer buttons matter here; the labels passed as
        // keys come out localized.
        var popup = (ItemListPopup)PopupController.AddItemConfirmPopup([], "Take them?", "NO", "YES", null, PopupActionEnum.Queue)!;
        _fx.Settle();

        Assert.Equal("Nope", popup.valueAry[2].text);
        Assert.Equal("Sure", popup.valueAry[3].text);
        Assert.True(Button(popup, "Yes").gameObject.activeSelf);
        var answers = Answers(popup);
        Button(popup, "No").Btn!.Click();
        Assert.Equal([ResponseEnum.No], answers);
    }

    [Fact]
    public void A_reward_list_draws_each_entry_and_calls_back_after_the_last()
    {
        // The reward sources must exist before the popup is built and stay until the test ends,
        // since the entries are drawn from them.
        using var resources = new RewardSources();
        var calls = new List<PopupPanel>();
        var items = new List<Dictionary<string, object?>>
        {
            Data(("type", "coins"), ("qty", 1500)),
            Data(("type", "part"), ("qty", 1), ("data", Data(("partId", "mt_spark")))),
        };

        var popup = (ItemListPopup)PopupController.AddItemPopup(items, "You won", calls.Add, PopupActionEnum.Queue)!;
        _fx.Settle();

        Assert.Equal(["x1500", "x1"], popup.itemList.Select(c => c.Text));
        Assert.All(popup.itemList, c => Assert.True(c.gameObject.activeSelf));
        // The callback receives the popup itself and runs once for the whole list, not once for
        // each entry.
        Assert.Equal([popup], calls);
        Assert.Equal("You won", popup.valueAry[1].text);
        // No confirm labels were given, so the yes button is hidden.
        Assert.False(Button(popup, "Yes").gameObject.activeSelf);
    }

    [Fact]
    public void Cells_hidden_for_the_pop_come_in_one_after_another()
    {
        var popup = (ItemListPopup)PopupController.AddItemPopup([], "", null, PopupActionEnum.Queue)!;
        // The last argument hides the new cells by scaling their content to zero; the cell objects
        // are not what is checked here.
        popup.SetItems(2, (_, _) => true, true);
        Assert.All(popup.itemList, c => Assert.Equal(0f, c.contentTransform!.localScale.X));

        popup.ShowsUpAnimationOneByOne(0.1f);
        // 0.07 seconds is less than the 0.1 second gap, so the first cell has begun to grow and
        // the second has not.
        _fx.Host.Advance(0.07f);
        Assert.True(popup.itemList[0].contentTransform!.localScale.X > 0f);
        Assert.Equal(0f, popup.itemList[1].contentTransform!.localScale.X);
        _fx.Settle();
        Assert.Equal(1f, popup.itemList[1].contentTransform!.localScale.X, 2);
    }

    [Fact]
    public void A_colour_picker_without_an_original_starts_and_answers_white()
    {
        var popup = Show<ColorPickerPopup>(("TYPE", "ColorPicker"), ("TITLE", "Paint"), ("YES", "Use"), ("NO", "Back"));
        // Without ORIGINAL there is no colour to compare with, so that swatch is off and the
        // answer falls back to white.
        Assert.False(popup.originalColor!.enabled);
        Assert.Equal(Color.white, popup.GetColor());

        Assert.Equal("Use", popup.valueAry[2].text);
        var answers = Answers(popup);
        Button(popup, "Yes").Btn!.Click();
        Assert.Equal([ResponseEnum.Yes], answers);
        Assert.Equal(Color.white, popup.resultColor);

        var picker = Show<ColorPickerPopup>(("TYPE", "ColorPicker"), ("TITLE", "Paint"), ("YES", "Use"), ("NO", "Back"));
        var picked = new List<Color>();
        picker.onSelected = picked.Add;
        // A pick updates the swatch, the answer and the callback at once, before any button is
        // clicked.
        picker.HandleOnColorPicked(Color.red);
        Assert.Equal(Color.red, picker.newColor!.color);
        Assert.Equal(Color.red, picker.GetColor());
        Assert.Equal([Color.red], picked);

        var original = Show<ColorPickerPopup>(("TYPE", "ColorPicker"), ("TITLE", "Paint"), ("ORIGINAL", Color.blue));
        Assert.Equal(Color.blue, original.resultColor);
        // Without YES and NO labels the picker shows neither button.
        Assert.False(Button(original, "No").gameObject.activeSelf);
        Assert.False(Button(original, "Yes").gameObject.activeSelf);
    }

    [Fact]
    public void The_free_race_offer_has_no_ad_to_play_without_an_ads_service()
    {
        var popup = (FreeRacePopup)PopupController.AddFreeRacePopup()!;
        _fx.Settle();

        Assert.Equal("Watch for a race", popup.valueAry[1].text);
        // The offer still opens without an ads service, but its yes button cannot be clicked.
        Assert.False(Button(popup, "Yes").Btn!.interactable);
    }

    [Fact]
    public void The_level_up_glow_keeps_turning_while_shown()
    {
        var popup = (LevelUpPopup)PopupController.AddLeveUpPopup("Level 5", "Well driven", "", PopupActionEnum.Queue)!;
        _fx.Settle();
        // The angle is read after the enter animation has settled, so a change during the next 0.3
        // seconds is turning that goes on while the popup is shown.
        float before = popup.glowTransform!.localEulerAngles.Z;
        _fx.Host.Advance(0.3f);

        Assert.NotEqual(before, popup.glowTransform.localEulerAngles.Z);
        Assert.Equal(1f, popup.panelTransform!.localScale.X, 2);
        Assert.Equal("Fine", popup.valueAry[2].text);
    }

    [Fact]
    public void Rating_swaps_to_the_thank_you_buttons_after_a_star()
    {
        var popup = (RatingPopup)PopupController.AddRatingPopup(PopupActionEnum.Queue)!;
        var stars = new List<int>();
        popup.OnClickPanelButton += stars.Add;
        _fx.Settle();
        Assert.Equal("How was it?", popup.valueAry[1].text);

        // The index counts from zero, so this is the fourth button, and 3 is what gets reported.
        // The click swaps the first button group for the second in the same call, with no frame in
        // between.
        popup.buttonList[3].Click();

        Assert.Equal([3], stars);
        Assert.Equal("Thanks!", popup.valueAry[1].text);
        Assert.False(popup.buttonsTransforms[0]!.gameObject.activeSelf);
        Assert.True(popup.buttonsTransforms[1]!.gameObject.activeSelf);
        Assert.False(((MessagePopup)popup).CanCancel);
    }

    [Fact]
    public void A_selection_marks_the_preselected_option_and_follows_a_new_choice()
    {
        // SELECTED is an index from zero, so 1 preselects B, and {0} in CURRENT_SELECT takes the
        // name of the selected option.
        var popup = Show<SelectionPopup>(("TYPE", "Selection"), ("TITLE", "Pick"), ("OPTIONS", new List<object?> { "A", "B" }), ("SELECTED", 1),
            ("CURRENT_SELECT", "Now: {0}"), ("YES", "OK"), ("NO", "NO"));
        var cells = popup.itemCellSetter!.ItemList!.Cast<OptionCell>().ToArray();
        Assert.True(cells[1].IsSelected);
        Assert.Equal("Now: B", popup.valueAry[1].text);
        var reports = new List<int>();
        // Set after the popup has opened, so the list holds only the new choice and not the
        // preselected one.
        popup.onSelected = reports.Add;

        cells[0].button!.Click();

        Assert.False(cells[1].IsSelected);
        Assert.True(cells[0].IsSelected);
        Assert.Equal("Now: A", popup.valueAry[1].text);
        Assert.Equal([0], reports);
    }

    [Fact]
    public void A_text_input_answers_no_on_the_back_key()
    {
        var popup = (TextInputPopup)PopupController.AddTextInputPopup("Name", "Your name", "YES", "NO", PopupActionEnum.Queue)!;
        _fx.Settle();
        popup.InputText = "Rin";
        var answers = Answers(popup);

        popup.BackButtonClose();

        Assert.Equal([ResponseEnum.No], answers);
        // Answering no does not clear the typed text, so a caller can still read it.
        Assert.Equal("Rin", popup.InputText);
    }

    [Fact]
    public void Received_materials_show_after_the_shown_popup_with_hidden_empty_counts()
    {
        using var resources = new RewardSources();
        var first = PopupController.AddMessagePopup("A", "", "", PopupActionEnum.Queue)!;
        _fx.Settle();
        var log = new List<string>();

        UIResourceManager.ShowGotMaterialPopup(new Dictionary<string, int> { ["mat_gear"] = 3, ["mat_bolt"] = 0 }, () => log.Add("start"), () => log.Add("end"));
        _fx.Settle();

        // The open message stays on top while the material list waits in the queue, with its cells
        // already filled.
        Assert.Same(first, PopupController.GetCurrentTopPupup());
        var list = (ItemListPopup)PopupController.GetPupupInQueue(PopupTypeEnum.Items)!;
        // The bolt count of 0 hides its cell instead of showing a zero.
        Assert.Equal([true, false], list.itemList.Select(c => c.gameObject.activeSelf));
        Assert.Equal("3", list.itemList[0].Text);
        Assert.Equal("grade:2", list.itemList[0].rank?.name);

        // Answering the first popup brings up the waiting list, and answering that list completes
        // the start and end pair.
        first.OnPopupResponded(ResponseEnum.Ok);
        _fx.Settle();
        Assert.Same(list, PopupController.GetCurrentTopPupup());
        Assert.Equal("You got", list.valueAry[1].text);
        list.OnPopupResponded(ResponseEnum.Ok);
        _fx.Settle();
        Assert.Equal(["start", "end"], log);
    }
}
