using System.Globalization;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;
using Zorvik.UI;
using static Delegate;

namespace Velorin.Onboarding;

/// <summary>
/// The avatar change: a carousel of the offered portraits with a text box per avatar (its name and
/// description, or what unlocks it), previous (internal 1), next (internal 2) and select
/// (internal 0), which raises the focused id while the carousel rests on a choosable avatar.
/// </summary>
public sealed class AvatarSelectPanel : UIPanelView
{
    public const string UnknownAvatarKey = "UNKNOWN_AVATAR";
    public const string LevelRequirementKey = "AVA_LVL_UNLOCK_REQ";
    public const string StageRequirementKey = "AVA_STAGE_UNLOCK_REQ";
    public const string NoneValue = "NONE";

    public List<string> avatarsIDs = new();

    public Dictionary<string, object?> avatarsDatas = new();

    public Dictionary<string, Sprite?> avatarsSprites = new();

    /// <summary>The ids that may be chosen, besides the current avatar.</summary>
    public HashSet<string> availableAvatars = new();

    public string lastAvatarID = "";

    public int selectedCharIdx;

    /// <summary>The carousel rests on an avatar.</summary>
    public bool isHaveAvatarFocused = true;

    public List<ListScroller_ButtonData> buttonsData = new();

    public ListScroller? characterListScroller;

    public ZorvikScroller? avatarDataBoxContainer;

    public List<UITextBox> dataBoxAry = new();

    public Action<string>? onCharacterSelected;

    public void SetData(Dictionary<string, object?> avatarsDatas, Dictionary<string, Sprite?> avatarsSprites, string currentAvatarID)
    {
        ArgumentNullException.ThrowIfNull(avatarsDatas);
        ArgumentNullException.ThrowIfNull(avatarsSprites);
        lastAvatarID = currentAvatarID ?? "";
        avatarsIDs = avatarsDatas.Keys.ToList();
        int idx = avatarsIDs.IndexOf(lastAvatarID);
        if (idx >= 0) selectedCharIdx = idx;
        this.avatarsDatas = avatarsDatas;
        this.avatarsSprites = avatarsSprites;
    }

    public void EnableScollers(bool isEnable)
    {
        characterListScroller?.gameObject.SetActive(isEnable);
        avatarDataBoxContainer?.gameObject.SetActive(isEnable);
    }

    /// <summary>The one-time set-up, before the first enter animation: the boxes, the carousel and the buttons.</summary>
    public override void Set()
    {
        availableAvatars = new HashSet<string>();
        FillBoxes();
        buttonsData = avatarsIDs.Select(id => new ListScroller_ButtonData(id, avatarsSprites.GetValueOrDefault(id))
        {
            isInteractable = id == lastAvatarID || availableAvatars.Contains(id),
        }).ToList();
        if (characterListScroller is { } list && buttonsData.Count > 0)
        {
            list.canvas = MainUIController.InstanceOrNull?.frontUICanvas ?? list.canvas;
            list.onButtonFocused = handleOnListScrollerButtonFocused;
            list.onStartScrolling = AvatarScrolling;
            list.onButtonsMove = MoveDataBox;
            bool wasActive = list.gameObject.activeSelf;
            list.gameObject.SetActive(true);
            // Created on the current avatar: a focus started on another entry would land after the jump.
            list.AcceptCreateButtons(buttonsData, true, selectedCharIdx, true);
            list.AcceptFocusButtonImmediately(selectedCharIdx);
            list.gameObject.SetActive(wasActive);
            if (avatarDataBoxContainer is { } boxes) boxes.CurrentFocusButtonIndex = selectedCharIdx;
        }
        OnClickInternalPanelButton = idx =>
        {
            switch (idx)
            {
                case 0: Select(); break;
                case 1: MoveToPreviousCharacter(); break;
                case 2: MoveToNextCharacter(); break;
            }
        };
        base.Set();
        AvatarFocused();
    }

    /// <summary>One text box per avatar: the current and the unlocked ones show their name and description, the locked ones what unlocks them.</summary>
    private void FillBoxes()
    {
        dataBoxAry.Clear();
        if (avatarDataBoxContainer is not { } boxes) return;
        if (avatarsIDs.Count > 0) boxes.SetItemsCount(avatarsIDs.Count);
        boxes.AcceptSet();
        dataBoxAry.AddRange(boxes.items.Select(item => item.GetComponent<UITextBox>()!));
        for (int i = 0; i < avatarsIDs.Count && i < dataBoxAry.Count; i++)
        {
            string id = avatarsIDs[i];
            var box = dataBoxAry[i];
            string? requirement = id == lastAvatarID ? null : Requirement(id);
            if (requirement is null)
            {
                if (id != lastAvatarID) availableAvatars.Add(id);
                box.ShowText(ZorvikDynamicLocalizer.Get(NameKey(id)), ZorvikDynamicLocalizer.Get(DescKey(id)));
            }
            else box.ShowText(ZorvikDynamicLocalizer.Get(UnknownAvatarKey), requirement);
        }
    }

    /// <summary>What still locks the avatar, or null when it is unlocked: the level when one is set, else a stage to clear at rank 3.</summary>
    private string? Requirement(string id)
    {
        var record = avatarsDatas.GetValueOrDefault(id) as Dictionary<string, object?>;
        string level = Setting(record, "unlock_level");
        var player = PlayerDataManager.Current;
        if (level != NoneValue)
        {
            int needed = int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;
            return (player?.PlayerLevel ?? 0) < needed ? string.Format(CultureInfo.InvariantCulture, ZorvikDynamicLocalizer.Get(LevelRequirementKey), needed) : null;
        }
        string stage = Setting(record, "unlock_stage_id");
        if (stage == NoneValue || player?.GetStageRank(stage) == 3) return null;
        string act = StageDataManager.GetActByStageId(stage);
        return string.Format(CultureInfo.InvariantCulture, ZorvikDynamicLocalizer.Get(StageRequirementKey), ZorvikDynamicLocalizer.Get(act), ZorvikDynamicLocalizer.Get(stage));
    }

    /// <summary>The avatar's name key: the table's "name" where it gives one, else the id itself.</summary>
    private string NameKey(string id)
        => (avatarsDatas.GetValueOrDefault(id) as Dictionary<string, object?>)?.GetValueOrDefault("name") is string { Length: > 0 } key ? key : id;

    /// <summary>The description key: the id in capitals with "_DESC", as the texts are keyed.</summary>
    public static string DescKey(string id) => id.ToUpperInvariant() + "_DESC";

    /// <summary>An unlock setting as text; one the table leaves out is "NONE".</summary>
    private static string Setting(Dictionary<string, object?>? record, string key)
    {
        string text = Convert.ToString(record?.GetValueOrDefault(key), CultureInfo.InvariantCulture) ?? "";
        return text.Length == 0 ? NoneValue : text;
    }

    public void MoveToPreviousCharacter() => characterListScroller?.AcceptFocusNextButton(false);

    public void MoveToNextCharacter() => characterListScroller?.AcceptFocusNextButton(true);

    /// <summary>The carousel starts to move: nothing can be chosen until it rests again.</summary>
    public void AvatarScrolling()
    {
        isHaveAvatarFocused = false;
        SetStepButtons(false);
        enableOrDisableSelectBtn(false);
    }

    public void handleOnListScrollerButtonFocused(int idx)
    {
        selectedCharIdx = idx;
        AvatarFocused();
    }

    public void AvatarFocused()
    {
        isHaveAvatarFocused = true;
        SetStepButtons(true);
        string id = FocusedId;
        enableOrDisableSelectBtn(id == lastAvatarID || (avatarsDatas.ContainsKey(id) && availableAvatars.Contains(id)));
        if (characterListScroller is { } list && avatarDataBoxContainer is { } boxes && list.ButtonsData is { Count: > 0 })
        {
            boxes.SetRequestedFocusButtonIndex(list.CurrentFocusRealButtonIndex, null);
        }
    }

    /// <summary>The text boxes trail the portraits at nine tenths of their movement.</summary>
    public void MoveDataBox(System.Numerics.Vector3 vector) => avatarDataBoxContainer?.AcceptMoveItemsInLocalSpace(vector * 0.9f, false);

    public void enableOrDisableSelectBtn(bool isEnable)
    {
        if (internalButtonAry.Length == 0 || internalButtonAry[0] is not { } select || !select) return;
        if (select.Btn is { } button) button.interactable = isEnable;
        int state = isEnable ? 1 : 0;
        if (select.ZorvikChangerAry.Count > 0 && select.ZorvikChangerAry[0] is { } changer)
        {
            if (changer is Zorvik.Animation.ZorvikAnimation anim) anim.AcceptSetRequestedStateIndex(state, null);
            else changer.CurrentStateIndex = state;
        }
    }

    public string FocusedId => selectedCharIdx >= 0 && selectedCharIdx < avatarsIDs.Count ? avatarsIDs[selectedCharIdx] : "";

    private void SetStepButtons(bool enabled)
    {
        for (int i = 1; i <= 2 && i < internalButtonAry.Length; i++)
        {
            if (internalButtonAry[i] is not { } step || !step) continue;
            if (step.Btn is { } button) button.interactable = enabled;
            if (step.ZorvikAnimations.Count > 0) step.ZorvikAnimations[0].AcceptSetRequestedStateIndex(enabled ? 1 : 0, null);
        }
    }

    private void Select()
    {
        if (onCharacterSelected is null || !isHaveAvatarFocused) return;
        if (internalButtonAry.Length > 0 && internalButtonAry[0]?.Btn is { interactable: false }) return;
        onCharacterSelected(FocusedId);
    }

    /// <summary>The select button waits for the enter animation.</summary>
    public override void PlayViewEnterAnimation(VoidDelegate? callback)
    {
        ReportSet();
        avatarDataBoxContainer?.AcceptResetItemsVisualPos();
        enableOrDisableSelectBtn(false);
        base.PlayViewEnterAnimation(() =>
        {
            AvatarFocused();
            SafeCall(callback);
        });
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        enableOrDisableSelectBtn(false);
        base.PlayViewLeaveAnimation(callback);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FlurryTopManager.LogEnterPage("Main", "Select Avatar");
    }
}
