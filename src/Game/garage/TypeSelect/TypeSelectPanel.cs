using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Garage;

/// <summary>
/// The carousel of the twelve editable slots, each with its icon and name; slots the car cannot
/// take yet are greyed and say why in the hint box. It raises the focused and the selected slot.
/// </summary>
public sealed class TypeSelectPanel : UIPanelView
{
    public Dictionary<int, string> partsNotEditableHint = new();
    public QDListScroller? typeSelecter;
    public RectTransform? typeDisplayArea;
    public GameObject? hintBox;
    public Text? hintText;
    public Action<int>? onTypeFocused;
    public Action<int>? onTypeSelect;

    public RectTransform? TypeDisplayArea => typeDisplayArea;

    protected override void OnEnable()
    {
        base.OnEnable();
        Services.FlurryTopManager.LogEnterPage("Edit", "Type Select");
    }

    /// <summary>Builds the carousel: one entry per label, greyed where a hint says why the slot cannot be edited.</summary>
    public void SetData(IReadOnlyList<string> labels, IReadOnlyList<Sprite?> sprites, Dictionary<int, string> hints)
    {
        ArgumentNullException.ThrowIfNull(labels);
        ArgumentNullException.ThrowIfNull(sprites);
        partsNotEditableHint = hints ?? throw new ArgumentNullException(nameof(hints));
        if (typeSelecter is not { } list) return;
        list.canvas ??= GetComponentInParent<Canvas>();
        var data = labels.Select((label, i) => new ListScroller_ButtonData(ZorvikDynamicLocalizer.Get(label)) { isInteractable = !hints.ContainsKey(i) }).ToList();
        list.buttonSetter = (i, button) =>
        {
            if (button.imgs.Count > 1 && button.imgs[1] is { } icon && i < sprites.Count) icon.sprite = sprites[i];
        };
        list.onButtonSelected = HandleOnSelectType;
        list.onButtonFocused = HandleOnTypeFocused;
        list.AcceptCreateButtons(data, true, -1, false);
        SetHintVisible(false);
    }

    public void SetTypeFocused(int index) => typeSelecter?.AcceptFocusButton(index);

    /// <summary>Focuses at once; without <paramref name="playSound"/> the carousel's change sound is off for this focus.</summary>
    public void SetTypeImmediateFocused(int index, bool playSound)
    {
        if (typeSelecter is not { } list) return;
        bool sound = list.IsPlayBtnChangeSFX;
        if (!playSound) list.IsPlayBtnChangeSFX = false;
        list.AcceptFocusButtonImmediately(index);
        list.IsPlayBtnChangeSFX = sound;
    }

    /// <summary>Acts as if the entry were selected (the step tutorials use it).</summary>
    public void ForceTypeSelect(int index)
    {
        AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
        onTypeSelect?.Invoke(index);
    }

    public Button? GetTypeButton(int index)
    {
        if (typeSelecter?.ButtonsData is not { } data || index < 0 || index >= data.Count) return null;
        return typeSelecter.GetButton(index).btn;
    }

    private void HandleOnSelectType(int index)
    {
        AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
        onTypeSelect?.Invoke(index);
    }

    /// <summary>The hint of the focused slot: why it cannot be edited, else what the slot is for.</summary>
    public void HandleOnTypeFocused(int index)
    {
        string slot = ((EditablePartTypeEnum)index).ToString();
        string text = partsNotEditableHint.TryGetValue(index, out var hint) ? hint : ZorvikDynamicLocalizer.Get(slot + "_desc");
        if (hintText) hintText!.text = "  " + text;
        SetHintVisible(true);
        onTypeFocused?.Invoke(index);
    }

    public string HintText => hintText ? hintText!.text : "";

    private void SetHintVisible(bool visible)
    {
        if (hintBox) hintBox!.SetActive(visible);
    }

    /// <summary>The screen point at the middle of the area where the focused slot shows on the car.</summary>
    public Vector2 DisplayAreaCenter()
    {
        if (!typeDisplayArea) return Vector2.Zero;
        var corners = new Vector3[4];
        typeDisplayArea!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
