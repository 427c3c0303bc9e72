using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Shell;
using Zorvik.Localization;
using Zorvik.UI;
using static Delegate;

namespace Velorin.Onboarding;

/// <summary>
/// What the two avatar screens share: a carousel of portraits with a text box per avatar that
/// trails it, previous (internal 1) and next (internal 2) that work while the carousel rests, and
/// select (internal 0), which raises the focused id only while the carousel rests on an avatar
/// that may be chosen.
/// </summary>
public abstract class AvatarCarouselPanel : UIPanelView
{
    public List<string> avatarsIDs = new();

    public Dictionary<string, object?> avatarsDatas = new();

    public Dictionary<string, Sprite?> avatarsSprites = new();

    public int selectedCharIdx;

    /// <summary>The carousel rests on an avatar.</summary>
    public bool isHaveAvatarFocused = true;

    public List<ListScroller_ButtonData> buttonsData = new();

    public ListScroller? characterListScroller;

    public ZorvikScroller? avatarDataBoxContainer;

    public List<UITextBox> dataBoxAry = new();

    public Action<string>? onCharacterSelected;

    public string FocusedId => selectedCharIdx >= 0 && selectedCharIdx < avatarsIDs.Count ? avatarsIDs[selectedCharIdx] : "";

    /// <summary>The description key: the id in capitals with "_DESC", as the texts are keyed.</summary>
    public static string DescKey(string id) => id.ToUpperInvariant() + "_DESC";

    /// <summary>Whether the avatar may be chosen.</summary>
    protected abstract bool IsChoosable(string id);

    /// <summary>Fills the text box of each avatar, before the carousel is made.</summary>
    protected abstract void FillBox(string id, UITextBox box);

    public void EnableScollers(bool isEnable)
    {
        characterListScroller?.gameObject.SetActive(isEnable);
        avatarDataBoxContainer?.gameObject.SetActive(isEnable);
    }

    /// <summary>The carousel was built from the data.</summary>
    public bool IsCarouselBuilt { get; private set; }

    /// <summary>
    /// Builds the boxes, the carousel and the buttons once, on the first enter animation that has
    /// the avatars: the page's own enter may come before the portraits are in.
    /// </summary>
    private void BuildCarousel()
    {
        if (IsCarouselBuilt || avatarsIDs.Count == 0) return;
        IsCarouselBuilt = true;
        FillBoxes();
        buttonsData = avatarsIDs.Select(id => new ListScroller_ButtonData(id, avatarsSprites.GetValueOrDefault(id)) { isInteractable = IsChoosable(id) }).ToList();
        if (characterListScroller is { } list && buttonsData.Count > 0)
        {
            list.canvas = MainUIController.InstanceOrNull?.frontUICanvas ?? list.canvas;
            list.onButtonFocused = handleOnListScrollerButtonFocused;
            list.onStartScrolling = AvatarScrolling;
            list.onButtonsMove = MoveDataBox;
            bool wasActive = list.gameObject.activeSelf;
            list.gameObject.SetActive(true);
            // Created without an animated focus: one still under way would land after the jump and
            // after the player's first step, reporting an avatar the carousel has left.
            list.AcceptCreateButtons(buttonsData, true, -1, true);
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
        AvatarFocused();
    }

    private void FillBoxes()
    {
        dataBoxAry.Clear();
        if (avatarDataBoxContainer is not { } boxes) return;
        if (avatarsIDs.Count > 0) boxes.SetItemsCount(avatarsIDs.Count);
        boxes.AcceptSet();
        dataBoxAry.AddRange(boxes.items.Select(item => item.GetComponent<UITextBox>()!));
        for (int i = 0; i < avatarsIDs.Count && i < dataBoxAry.Count; i++) FillBox(avatarsIDs[i], dataBoxAry[i]);
    }

    /// <summary>The localized name and description of the avatar on its box.</summary>
    protected void ShowNameAndDescription(string id, UITextBox box) => box.ShowText(ZorvikDynamicLocalizer.Get(NameKey(id)), ZorvikDynamicLocalizer.Get(DescKey(id)));

    /// <summary>The avatar's name key: the table's "name" where it gives one, else the id itself.</summary>
    private string NameKey(string id)
        => (avatarsDatas.GetValueOrDefault(id) as Dictionary<string, object?>)?.GetValueOrDefault("name") is string { Length: > 0 } key ? key : id;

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
        enableOrDisableSelectBtn(id.Length > 0 && IsChoosable(id));
        // The boxes trail the portraits while they move and settle on the focused one when they rest.
        if (characterListScroller is { ButtonsData.Count: > 0 } list && avatarDataBoxContainer is { } boxes)
        {
            boxes.CurrentFocusButtonIndex = list.CurrentFocusRealButtonIndex;
        }
    }

    /// <summary>The text boxes trail the portraits at nine tenths of their movement.</summary>
    public void MoveDataBox(System.Numerics.Vector3 vector) => avatarDataBoxContainer?.AcceptMoveItemsInLocalSpace(vector * 0.9f, false);

    public void enableOrDisableSelectBtn(bool isEnable)
    {
        if (internalButtonAry.Length == 0 || internalButtonAry[0] is not { } select || !select) return;
        if (select.Btn is not { } button) return;
        button.interactable = isEnable;
        // A dead select button is drawn faded.
        if (button.targetGraphic is { } face) face.color = face.color.WithAlpha(isEnable ? 1f : 0.45f);
    }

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
        BuildCarousel();
        avatarDataBoxContainer?.AcceptResetItemsVisualPos();
        enableOrDisableSelectBtn(false);
        base.PlayViewEnterAnimation(() =>
        {
            // A carousel the player has set moving keeps select off until it rests.
            if (isHaveAvatarFocused) AvatarFocused();
            SafeCall(callback);
        });
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        enableOrDisableSelectBtn(false);
        base.PlayViewLeaveAnimation(callback);
    }
}
