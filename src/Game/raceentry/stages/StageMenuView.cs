/*
 * Shows an act's stages in a scrolling list and keeps the information around it in step with the
 * focused entry. Set wires the timer and buttons; SetData then stores the act, starts or hides the
 * countdown and has BuildList fill the list once. From there the list drives the view: a focus
 * change refreshes texts, rewards and mini map, and a tap passes the stage to onStageSelect. List
 * positions can run past the ends when the list loops, so handlers turn them into entries with
 * Real. The last shown index, rewards and track are remembered to avoid redrawing what is already
 * there.
 */
using System.Globalization;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;
using Zorvik.UI;

namespace Velorin.RaceEntry;

/// <summary>
/// The stage menu: the act's open stages in a list, and for the focused stage its track, target
/// time, winning condition, description, difficulty, rewards and mini map; an event act also shows
/// the countdown to its end.
/// </summary>
public sealed class StageMenuView : UIPanelView
{
    [NonSerialized]
    public Dictionary<string, object?> raceGroupData = new();

    [NonSerialized]
    public bool eventMode;

    [NonSerialized]
    public List<Dictionary<string, object?>> stagesData = new();

    /// <summary>
    /// Runs parallel to stagesData: the same index names the same stage in both, so they must be
    /// rebuilt together.
    /// </summary>
    [NonSerialized]
    public List<string> stagesRaceIDs = new();

    /// <summary>
    /// Comes from the act's STAGE_COUNT, not from the number of stages listed; HasNextStage
    /// compares against it.
    /// </summary>
    [NonSerialized]
    public int totalStages;

    public QDListScroller? stageListScroller;

    /// <summary>
    /// Guards BuildList so that the list's handlers are subscribed once. It is set even when the
    /// act lists no stages.
    /// </summary>
    [NonSerialized]
    public bool isListScrollerSet;

    /// <summary>[0] stamina (story and hard mode), [1] event key (activity).</summary>
    public Sprite?[] staminaSprites = [];

    public ItemCellSetter? itemCellSetter;

    public UITimer? eventTimer;

    [NonSerialized]
    public bool hasTimer;

    public Sprite? sp_event_background;

    public Button? backButton;

    public Button? prevArrowButton;

    public Button? nextArrowButton;

    public Text? trackNameText;

    public Text? targetTimeText;

    public Text? winConditionText;

    public Text? descriptionText;

    /// <summary>One mark per difficulty step, lit up to the track's difficulty.</summary>
    public Image[] difficultyMarks = [];

    public Image? miniMapImage;

    public ZorvikPhotoFrame? miniMapFrame;

    /// <summary>
    /// Receives the wrapped entry index and the stage id. It is read at the moment of the tap, so
    /// it may be assigned after SetData.
    /// </summary>
    public Action<int, string>? onStageSelect;

    public Action? OnEventExpired;

    /// <summary>The colour of a lit difficulty mark; unlit marks are dimmed.</summary>
    public Color difficultyOnColor = Color.white;

    public Color difficultyOffColor = new(1f, 1f, 1f, 0.2f);

    public override Sprite? BackgroundSprite => eventMode && sp_event_background is not null ? sp_event_background : sp_background;

    /// <summary>
    /// Three stages stop at both ends; from four on the list wraps round.
    /// </summary>
    public bool IsLooping => stagesData.Count > 3;

    /// <summary>
    /// The focused entry, or -1 while the list is not set up or has no buttons.
    /// </summary>
    public int FocusedIndex => stageListScroller is { IsSet: true } list && list.ButtonsData is { Count: > 0 } ? list.CurrentFocusRealButtonIndex : -1;

    public override void Set()
    {
        if (eventTimer)
        {
            // The callback is looked up when the timer runs out, not here, so OnEventExpired can
            // be assigned after Set. The timer hides itself before the owner is told.
            eventTimer!.OnExpiredTimer = () =>
            {
                eventTimer.gameObject.SetActive(false);
                OnEventExpired?.Invoke();
            };
        }
        if (backButton) backButton!.onClick.AddListener(() => OnClickBackButton?.Invoke());
        if (prevArrowButton) prevArrowButton!.onClick.AddListener(() => stageListScroller?.AcceptFocusNextButton(false));
        if (nextArrowButton) nextArrowButton!.onClick.AddListener(() => stageListScroller?.AcceptFocusNextButton(true));
        MainUIController.InstanceOrNull?.BackgroundController?.SetMainBG(BackgroundSprite);
        base.Set();
    }

    /// <summary>Shows the act's stages, focusing <paramref name="stageID"/> or else the newest open stage.</summary>
    public void SetData(Dictionary<string, object?> data, bool isEventMode, string actID, string stageID)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Must be stored before BuildList runs: the cost icon and the stage lookup of the first
        // focus both depend on it.
        eventMode = isEventMode;
        raceGroupData = data;
        FlurryTopManager.LogEnterPage("Race Select", eventMode ? "Activity Stage" : "Story Stage");
        // An unknown act leaves the timer and the list as they were.
        if (data.GetValueOrDefault(actID) is not Dictionary<string, object?> act) return;
        if (StageTexts.EndOf(act.GetValueOrDefault("END_DATE")) is { } end)
        {
            hasTimer = true;
            // Only an end still ahead starts a countdown. An act without an end, or with one in
            // the year 9999, takes the other branch and hides the timer.
            if (end > RaceEntryClock.UtcNow) eventTimer?.SetCountDownTimer(end.UtcDateTime);
            else eventTimer?.DisableTimer();
        }
        else
        {
            eventTimer?.gameObject.SetActive(false);
        }
        BuildList(act, stageID);
    }

    private void BuildList(Dictionary<string, object?> act, string stageID)
    {
        if (isListScrollerSet || stageListScroller is not { } list) return;
        isListScrollerSet = true;
        list.canvas = MainUIController.InstanceOrNull?.frontUICanvas;
        list.onButtonSelected += HandleOnStageSelect;
        list.onButtonFocused += HandleOnStageFocused;
        stagesData = (act.GetValueOrDefault("STAGES") as IEnumerable<object?> ?? []).OfType<Dictionary<string, object?>>().ToList();
        RaceEntryValues.TryInt(act.GetValueOrDefault("STAGE_COUNT"), out totalStages);
        stagesRaceIDs = stagesData.Select(s => Text(s.GetValueOrDefault("STAGE_ID"))).ToList();
        // Leaves before any button exists, because Real would divide by zero on an empty list.
        if (stagesData.Count == 0) return;
        // Has to be in place before the buttons are created, so that the list can fill them.
        list.buttonSetter = FillButton;
        var entries = stagesData.Select(s => new ListScroller_ButtonData(Text(s.GetValueOrDefault("NAME")))).ToList();
        int focus = stagesRaceIDs.IndexOf(stageID);
        // An empty or unlisted stage id gives -1 and falls back to the last entry: index 4 of five
        // stages.
        if (focus < 0) focus = stagesData.Count - 1;
        // Focus changes made while setting up should not sound like the player's; the flag goes
        // back on at the end.
        list.IsPlayBtnChangeSFX = false;
        list.AcceptCreateButtons(entries, IsLooping, -1, true);
        list.AcceptFocusButtonImmediately(focus);
        // Fills the information without relying on the list to report its first focus. If it
        // already did, shownIndex makes this call return at once.
        HandleOnStageFocused(focus);
        list.IsPlayBtnChangeSFX = true;
    }

    /// <summary>Stars up to the stage's best, the cost icon of the mode and "X" with the cost.</summary>
    private void FillButton(int index, ListScroller_Button button)
    {
        if (stagesData.Count == 0) return;
        var stage = stagesData[Real(index)];
        RaceEntryValues.TryInt(stage.GetValueOrDefault("RANK"), out int rank);
        var parts = button.GetComponent<StageButtonParts>();
        if (parts is null) return;
        // A rank of 2 shows the stars at index 0 and 1 and hides the third.
        for (int k = 0; k < parts.stars.Length; k++) parts.stars[k].gameObject.SetActive(k + 1 <= rank);
        // The event icon needs two sprites in the array and the stamina icon one; with fewer, the
        // button keeps the icon it has.
        if (parts.costIcon && staminaSprites.Length > (eventMode ? 1 : 0)) parts.costIcon!.sprite = staminaSprites[eventMode ? 1 : 0];
        if (parts.costText) parts.costText!.text = "X" + Text(stage.GetValueOrDefault("STAM"));
    }

    /// <summary>Selects entry <paramref name="idx"/> as a tap does.</summary>
    public void ForceStageSelect(int idx) => HandleOnStageSelect(idx);

    /// <summary>
    /// Uses the list's own button index, not the wrapped entry index, since that is what it passes
    /// to GetButton.
    /// </summary>
    public Button? GetFocusStageButton()
        => stageListScroller is { IsSet: true } list && list.ButtonsData is { Count: > 0 } ? list.GetButton(list.CurrentFocusButtonIndex).btn : null;

    /// <summary>
    /// With a total of 5, index 3 has a next stage and index 4 has none.
    /// </summary>
    public bool HasNextStage(int idx) => idx + 1 < totalStages;

    private void HandleOnStageSelect(int index)
    {
        if (stagesRaceIDs.Count == 0) return;
        AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
        int i = Real(index);
        onStageSelect?.Invoke(i, stagesRaceIDs[i]);
    }

    /// <summary>The entry whose information is shown; a focus on it again changes nothing.</summary>
    [NonSerialized]
    public int shownIndex = -1;

    private void HandleOnStageFocused(int index)
    {
        // A negative index is dropped here, before Real could wrap it to an entry near the end.
        if (stagesRaceIDs.Count == 0 || index < 0) return;
        int i = Real(index);
        if (i == shownIndex) return;
        shownIndex = i;
        string stageId = stagesRaceIDs[i];
        var stages = GameDataManager.StageDataManager;
        // A missing stage or track record becomes an empty one, so the labels are still rewritten
        // and do not keep the previous stage's values.
        var stage = (eventMode ? stages?.GetActivityStage(stageId) : stages?.GetStoryStage(stageId)) ?? new Dictionary<string, object?>();
        string trackId = Text(stage.GetValueOrDefault("track_id"));
        var track = stages?.GetTrack(trackId) ?? new Dictionary<string, object?>();
        if (trackNameText) trackNameText!.text = ZorvikDynamicLocalizer.Get(Text(track.GetValueOrDefault("name")));
        RaceEntryValues.TryInt(stage.GetValueOrDefault("star_time"), out int starTime);
        if (targetTimeText) targetTimeText!.text = StageTexts.TargetTime(starTime);
        RaceEntryValues.TryInt(stage.GetValueOrDefault("win_value"), out int winValue);
        if (winConditionText) winConditionText!.text = StageTexts.WinCondition(Text(stage.GetValueOrDefault("win_type")), winValue);
        if (descriptionText) descriptionText!.text = StageTexts.Description(stageId);
        RaceEntryValues.TryInt(track.GetValueOrDefault("difficulty"), out int difficulty);
        for (int d = 0; d < difficultyMarks.Length; d++) difficultyMarks[d].color = d < difficulty ? difficultyOnColor : difficultyOffColor;
        ShowRewards(stageId);
        ShowMiniMap(trackId);
        // With three stages the first entry hides the previous arrow and the last hides the next
        // one; a looping list shows both throughout.
        if (prevArrowButton) prevArrowButton!.gameObject.SetActive(i > 0 || IsLooping);
        if (nextArrowButton) nextArrowButton!.gameObject.SetActive(i < stagesData.Count - 1 || IsLooping);
    }

    // The rewards the cells show, and the list the focused stage's are read into.
    private List<Dictionary<string, object?>> _shownRewards = [];
    private List<Dictionary<string, object?>> _focusRewards = [];
    /// <summary>
    /// Tells "nothing filled yet" from "an empty list is shown", so the first fill is not skipped
    /// by the comparison.
    /// </summary>
    private bool _rewardsShown;

    /// <summary>
    /// The first reward list of the stage fills the cells; a stage without rewards leaves them. Cells
    /// the list would make again the same (neighbouring stages often give the same parts) stay.
    /// </summary>
    private void ShowRewards(string stageId)
    {
        if (!itemCellSetter || !StageRewards.FirstListOf(stageId, _focusRewards)) return;
        if (_rewardsShown && StageRewards.SameCells(_focusRewards, _shownRewards)) return;
        itemCellSetter!.ClearItem();
        StageRewards.Fill(itemCellSetter, _focusRewards);
        // The two lists then trade places: what was just shown is kept for the next comparison,
        // and the older list becomes the buffer for the next read.
        _rewardsShown = true;
        (_shownRewards, _focusRewards) = (_focusRewards, _shownRewards);
    }

    /// <summary>The focused stage's track id, for the mini map.</summary>
    [NonSerialized]
    public string shownTrackId = "";

    private void ShowMiniMap(string trackId)
    {
        // Neighbouring stages often share a track: its picture stays.
        if (trackId == shownTrackId && miniMapImage && miniMapImage!.gameObject.activeSelf) return;
        // Recorded before the request, because the callback compares against it to recognise a
        // late picture.
        shownTrackId = trackId;
        // The old picture is hidden while the new one loads, and stays hidden if no sprite comes
        // back.
        if (miniMapImage) miniMapImage!.gameObject.SetActive(false);
        ResourcesManager.GetTrackMiniMapSprite(trackId, sprite =>
        {
            // By the time the sprite arrives the view may be destroyed or the focus moved to
            // another track; the result is then dropped.
            if (!this || shownTrackId != trackId || sprite is null || !miniMapImage) return;
            if (miniMapFrame) miniMapFrame!.Sprite = sprite;
            else miniMapImage!.sprite = sprite;
            miniMapImage!.gameObject.SetActive(true);
        });
    }

    /// <summary>
    /// Wraps a list position into the entries, negatives included: with five stages, 7 gives 2, and
    /// -1 gives (-1 + 5) % 5 = 4. The list must not be empty.
    /// </summary>
    private int Real(int index) => ((index % stagesData.Count) + stagesData.Count) % stagesData.Count;

    /// <summary>
    /// A missing value reads as an empty string, and numbers are written the same in every culture.
    /// </summary>
    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
