/*
 * Shows the acts of the current mode as a scrolling list and keeps rewards and arrows in step with
 * the focused act. SetStartingState fills the list once and hooks its two events; after that,
 * focus changes go through HandleOnActFocused and taps through HandleOnActSelect, which hands the
 * act's id to OnActChoose. The list's indexes are turned into positions in orderedActIDs by Real,
 * as a looping list may count past either end. Set must have run for the arrows to respond.
 */
using System.Globalization;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>
/// The act list beside the race map: one button per act with its passed stages and a mark per
/// stage, the focused act's rewards under it, and arrows to the neighbouring acts.
/// </summary>
public sealed class ActMenuView : UIPanelView
{
    /// <summary>The act whose passed stages are no longer listed among its open stages.</summary>
    public const string TutorialAct = "a0";

    public Action<string>? OnActChoose;

    /// <summary>
    /// Also raised once inside SetStartingState for the starting act, so a listener attached after
    /// that call misses the first focus.
    /// </summary>
    public Action<string>? OnActFocused;

    public QDListScroller? actListScroller;

    /// <summary>
    /// Set by the first build and not cleared by this class, which ties the view to one set of
    /// acts.
    /// </summary>
    [NonSerialized]
    public bool actScrollInited;

    [NonSerialized]
    public Dictionary<string, object?> raceGroupData = new();

    [NonSerialized]
    public List<string> orderedActIDs = new();

    public ActMenuButtonList? actMenuButtonList;

    public ItemCellSetter? itemCellSetter;

    public Button? prevArrowButton;

    public Button? nextArrowButton;

    [NonSerialized]
    public bool isEmpty = true;

    /// <summary>The rewards shown for the focused act, in cell order.</summary>
    [NonSerialized]
    public List<Dictionary<string, object?>> shownRewards = new();

    /// <summary>
    /// From four acts on the list wraps round; with three or fewer it has a first and a last act.
    /// </summary>
    public bool IsLooping => orderedActIDs.Count > 3;

    /// <summary>
    /// Position of the focused act, or -1 while the list is not set or has no buttons.
    /// </summary>
    public int FocusedIndex => actListScroller is { IsSet: true } list && list.ButtonsData is { Count: > 0 } ? list.CurrentFocusRealButtonIndex : -1;

    /// <summary>
    /// Meant to run once per view: listeners add up, so a second call would make one tap on an
    /// arrow move two acts.
    /// </summary>
    public override void Set()
    {
        if (prevArrowButton) prevArrowButton!.onClick.AddListener(() => actListScroller?.AcceptFocusNextButton(false));
        if (nextArrowButton) nextArrowButton!.onClick.AddListener(() => actListScroller?.AcceptFocusNextButton(true));
        base.Set();
    }

    /// <summary>
    /// Leaves actScrollInited alone, so a later SetStartingState can still build the list and show
    /// it again.
    /// </summary>
    public void SetEmpty()
    {
        isEmpty = true;
        if (actListScroller) actListScroller!.gameObject.SetActive(false);
    }

    /// <summary>Builds the list once per panel and focuses the act last chosen, else the last act.</summary>
    public void SetStartingState(Dictionary<string, object?> data, IReadOnlyList<string> order, string lastActIDSelected)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(order);
        // A second call on the same view keeps the old acts, even if the data differ. This also
        // keeps the two handlers below from being attached twice.
        if (actScrollInited || actListScroller is not { } list) return;
        actScrollInited = true;
        isEmpty = false;
        raceGroupData = data;
        orderedActIDs = order.ToList();
        list.gameObject.SetActive(true);
        list.canvas = MainUIController.InstanceOrNull?.frontUICanvas;
        list.onButtonSelected += HandleOnActSelect;
        list.onButtonFocused += HandleOnActFocused;

        var entries = new List<ListScroller_ButtonData>();
        var marks = new Dictionary<ListScroller_ButtonData, ActMenuButtonData>();
        // Starts at the last act and moves only if the id chosen earlier is found: with five acts
        // and an unknown id the focus is 4. With no acts it is -1, which HandleOnActFocused
        // ignores.
        int focus = orderedActIDs.Count - 1;
        for (int i = 0; i < orderedActIDs.Count; i++)
        {
            string id = orderedActIDs[i];
            // An act without usable data still gets a button, with zero counts, so list positions
            // keep matching orderedActIDs.
            var act = data.GetValueOrDefault(id) as Dictionary<string, object?> ?? new Dictionary<string, object?>();
            var entry = new ListScroller_ButtonData(Convert.ToString(act.GetValueOrDefault("NAME"), CultureInfo.InvariantCulture) ?? id);
            entries.Add(entry);
            marks[entry] = ButtonDataOf(id, act);
            if (id == lastActIDSelected) focus = i;
        }
        // Silences the change sound while the list is built and focused, so that opening the page
        // does not sound like a swipe; it is switched on again at the end.
        list.IsPlayBtnChangeSFX = false;
        list.AcceptCreateButtons(entries, IsLooping, -1, true);
        if (actMenuButtonList) actMenuButtonList!.SetDataAndMatchByName(marks);
        list.AcceptFocusButtonImmediately(focus);
        // Called directly so that rewards and arrows are right for the starting act whether or not
        // the list reports an immediate focus.
        HandleOnActFocused(focus);
        list.IsPlayBtnChangeSFX = true;
    }

    /// <summary>
    /// The marks of an act button: one value per stage of the act; for the tutorial act the passed
    /// stages count as perfect, for the others each open stage gives its best stars.
    /// </summary>
    public static ActMenuButtonData ButtonDataOf(string actId, Dictionary<string, object?> act)
    {
        ArgumentNullException.ThrowIfNull(act);
        // TryInt leaves 0 when a value is missing or unreadable, so such an act gets no marks or
        // no completed stages.
        RaceEntryValues.TryInt(act.GetValueOrDefault("STAGE_COUNT"), out int count);
        RaceEntryValues.TryInt(act.GetValueOrDefault("COMPLETED_STAGE_COUNT"), out int completed);
        var stages = (act.GetValueOrDefault("STAGES") as IEnumerable<object?> ?? []).OfType<Dictionary<string, object?>>().ToList();
        var stars = new List<int>(count);
        for (int p = 0; p < count; p++)
        {
            // With a count of 5 and 2 completed, the tutorial act gives the maximum twice and then
            // three zeros. Other acts go by position in the stage list: a count of 3 with two
            // listed stages ranked 3 and 1 gives 3, 1, 0.
            if (actId == TutorialAct) stars.Add(p < completed ? int.MaxValue : 0);
            else stars.Add(p < stages.Count && RaceEntryValues.TryInt(stages[p].GetValueOrDefault("RANK"), out int rank) ? rank : 0);
        }
        return new ActMenuButtonData(true, completed, stars);
    }

    /// <summary>Selects entry <paramref name="idx"/> as a tap does.</summary>
    public void ForceActSelect(int idx) => HandleOnActSelect(idx);

    /// <summary>
    /// Null until the list is set and has buttons. It asks for the list's own button index, not the
    /// act position that FocusedIndex gives.
    /// </summary>
    public Button? GetFocusActButton()
        => actListScroller is { IsSet: true } list && list.ButtonsData is { Count: > 0 } ? list.GetButton(list.CurrentFocusButtonIndex).btn : null;

    private void HandleOnActSelect(int index)
    {
        // An empty list has to stop here, since Real would divide by zero.
        if (orderedActIDs.Count == 0) return;
        AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
        OnActChoose?.Invoke(orderedActIDs[Real(index)]);
    }

    private void HandleOnActFocused(int index)
    {
        // Here a negative index means no focus; without this check Real would wrap -1 to the last
        // act.
        if (orderedActIDs.Count == 0 || index < 0) return;
        int i = Real(index);
        string id = orderedActIDs[i];
        OnActFocused?.Invoke(id);
        var act = raceGroupData.GetValueOrDefault(id) as Dictionary<string, object?>;
        // Gathers the reward lists of all the act's stages and merges them into one; an act
        // without data gives an empty result.
        var lists = RaceMenuGroupAction.StageIds(act ?? new Dictionary<string, object?>()).SelectMany(StageRewards.ListsOf);
        shownRewards = StageRewards.Combine(lists);
        if (itemCellSetter)
        {
            // Cleared even when nothing follows, or the previous act's rewards would stay on show.
            itemCellSetter!.ClearItem();
            if (shownRewards.Count > 0) StageRewards.Fill(itemCellSetter, shownRewards);
        }
        // An arrow is hidden only at an end of a list that does not loop: with two acts the first
        // shows just the next arrow, with four both always show.
        if (prevArrowButton) prevArrowButton!.gameObject.SetActive(i > 0 || IsLooping);
        if (nextArrowButton) nextArrowButton!.gameObject.SetActive(i < orderedActIDs.Count - 1 || IsLooping);
    }

    /// <summary>
    /// Wraps any index into the range of acts. The remainder keeps the sign of the index in C#,
    /// hence the added count: with five acts -1 gives 4 and 7 gives 2.
    /// </summary>
    private int Real(int index) => ((index % orderedActIDs.Count) + orderedActIDs.Count) % orderedActIDs.Count;

    public override void DestroyView()
    {
        // The stage menu panel goes together with the act list. InstanceOrNull lets the view be
        // destroyed when the main UI no longer exists.
        MainUIController.InstanceOrNull?.DestroyPanelView(PanelViewID.StageMenu);
        base.DestroyView();
    }

}
