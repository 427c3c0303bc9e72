using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;
using static Delegate;

namespace Velorin.MainMenu;

/// <summary>
/// The persistent top bar of every menu screen: a back button, a title box, an option button and
/// the row of six shortcut buttons with the player's team emblem. It only shows and reports:
/// navigation sets its title, back and option buttons per screen, and the menu pair turns its
/// shortcut clicks (the plain-button notification, by <see cref="MenuBtnIdx"/>) into screen changes.
/// </summary>
public sealed partial class MenuShortcut : UIPanelView, IMenuShortcutBar
{
    /// <summary>Value slots of the template.</summary>
    public const int TitleText = 0;
    public const int OptionText = 2;

    public const float HighlightedWidth = 130f;
    public const float PlainWidth = 120f;

    /// <summary>The name the team emblem is drawn under.</summary>
    public const string TeamEmblemName = "teamEmblem";

    public Button? backButton;

    public Button? optionButton;

    /// <summary>The option button's animation: 1 shown, 0 hidden.</summary>
    public ZorvikAnimation? optionButtonAnimation;

    public GameObject? mainButtons;

    public GameObject? titleBox;

    /// <summary>The title box's animation: 1 shown, 0 hidden.</summary>
    public ZorvikAnimation? titleBoxAnimation;

    /// <summary>An authored place of the title box; nothing reads it.</summary>
    public Transform? titleBoxPosCache;

    /// <summary>The six shortcuts in <see cref="MenuBtnIdx"/> order; each carries its highlight picture (interface 0) and highlight animation (animation 0).</summary>
    public QDButton[] qdButtonAry = [];

    /// <summary>Layer (x) and cell (y) of the bar's controller that take the title box's movement.</summary>
    public Vector2 titleBoxAnimPos = new(1f, 0f);

    public LayoutElement[] buttonLayoutElements = [];

    public Image? teamIcon;

    public int currentIdx = -1;

    /// <summary>One notice count per shortcut; each sits in a parent shown only for a non-zero count.</summary>
    public Text[] noticeValueAry = [];

    private bool _animsDefaulted;

    private readonly Dictionary<int, Tweener> _pulses = new();

    public IReadOnlyList<QDButton> QDButtonAry => qdButtonAry;

    public int CurrentIdx => currentIdx;

    public string TitleBoxString => valueAry.Length > TitleText && valueAry[TitleText] ? valueAry[TitleText].text : "";

    public bool IsTitleUsedCurrently => titleBox is { } box && box && box.activeSelf && TitleBoxString.Length > 0;

    public bool IsOptionUsedCurrently
        => optionButton is { } button && button && button.gameObject.activeSelf && optionButtonAnimation is { } anim && anim.CurrentStateIndex == 1;

    IntDelegate? IMenuShortcutBar.OnClickPanelButton
    {
        get => OnClickPanelButton;
        set => OnClickPanelButton = value;
    }

    public override void Set()
    {
        base.Set();
        if (_animsDefaulted) return;
        _animsDefaulted = true;
        SetAnimsDefaultStates();
    }

    protected override void OnEnable()
    {
        if (titleBox) titleBoxAnimation ??= titleBox!.GetComponent<ZorvikAnimation>();
        if (optionButton) optionButtonAnimation ??= optionButton!.GetComponent<ZorvikAnimation>();
        base.OnEnable();
        Display();
    }

    public override void OnClickButton(int idx) => base.OnClickButton(idx);

    /// <summary>A hidden title box takes no part in the bar's enter animation, so it does not move.</summary>
    public override void PlayViewEnterAnimation(VoidDelegate? callback)
    {
        PlaceTitleBoxAnimation();
        base.PlayViewEnterAnimation(callback);
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        PlaceTitleBoxAnimation();
        base.PlayViewLeaveAnimation(callback);
    }

    private void PlaceTitleBoxAnimation()
    {
        if (panelChangeAnimationController is not { } controller) return;
        int layer = (int)titleBoxAnimPos.X;
        int cell = (int)titleBoxAnimPos.Y;
        if (layer + 1 >= controller.accumulativeLayerSizes.Count) return;
        int slot = controller.accumulativeLayerSizes[layer] + cell;
        if (slot >= controller.animations.Count) return;
        controller.animations[slot] = titleBox is { } box && box && box.activeSelf ? titleBoxAnimation : null;
        controller.Set();
    }

    public void SetBackButtonVisible(bool visible)
    {
        if (backButton) backButton!.gameObject.SetActive(visible);
    }

    public void SetBackButtonInteractable(bool isInteractable)
    {
        if (backButton) backButton!.interactable = isInteractable;
    }

    public void AddBackButtonListener(VoidDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        backButton?.onClick.AddListener(() => callback());
    }

    public void RemoveAllBackButtonListener() => backButton?.onClick.RemoveAllListeners();

    public void SetShortcutVisible(bool isVisible)
    {
        if (mainButtons) mainButtons!.SetActive(isVisible);
    }

    public void SetShortcutInteractable(bool isInteractable)
    {
        foreach (var button in qdButtonAry)
        {
            if (button && button.Btn is { } b) b.interactable = isInteractable;
        }
    }

    /// <summary>Hides the parent of notice <paramref name="noticeValueTextIndex"/> for 0, else shows it with the count.</summary>
    public void SetNoticeValue(int noticeValueTextIndex, int value)
    {
        if (noticeValueTextIndex < 0 || noticeValueTextIndex >= noticeValueAry.Length || noticeValueAry[noticeValueTextIndex] is not { } text || !text) return;
        if (text.transform.parent is { } parent) parent.gameObject.SetActive(value != 0);
        text.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Every notice back to 0: nothing else sets them, so they stay hidden.</summary>
    public void Display()
    {
        for (int i = 0; i < noticeValueAry.Length; i++) SetNoticeValue(i, 0);
    }

    /// <summary>
    /// Shows the team's emblem without its lettering, drawn by the emblem manager; no emblem, or a
    /// draw that brings no picture back, leaves the icon off.
    /// </summary>
    public void SetTeamIcon(Dictionary<string, object?>? emblem)
    {
        if (emblem is null)
        {
            ClearTeamIcon();
            return;
        }
        var plain = new Dictionary<string, object?>(emblem) { ["logogram"] = "" };
        EmblemManager.LoadEmblemSprite(TeamEmblemName, plain, sprite =>
        {
            if (!teamIcon) return;
            teamIcon!.sprite = sprite;
            teamIcon.enabled = sprite is not null;
        }, true);
    }

    public void ClearTeamIcon()
    {
        if (teamIcon) teamIcon!.enabled = false;
    }

    /// <summary>Shortcut <paramref name="btnIdx"/> pulses to 1.1 and back every 0.4 seconds until stopped.</summary>
    public void PlayButtonHighlightAnimation(int btnIdx)
    {
        if (btnIdx < 0 || btnIdx >= qdButtonAry.Length || !qdButtonAry[btnIdx]) return;
        StopButtonHighlightAnimation(btnIdx);
        _pulses[btnIdx] = TweenBridge.scale(qdButtonAry[btnIdx].gameObject, new Vector3(1.1f, 1.1f, 1f), 0.4f).setLoopPingPong();
    }

    public void StopButtonHighlightAnimation(int btnIdx)
    {
        if (_pulses.Remove(btnIdx, out var pulse)) pulse.cancel();
        if (btnIdx >= 0 && btnIdx < qdButtonAry.Length && qdButtonAry[btnIdx]) qdButtonAry[btnIdx].transform.localScale = Vector3.One;
    }
}
