using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik;
using Zorvik.ObjHandler;
using Velorin.Foundation;
using Zorvik.UI;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// The base of every popup: a panel view of a popup kind that reads a popup data dictionary,
/// answers once through <see cref="onResponded"/> and then asks the popup service to delete it.
/// </summary>
public class PopupPanel : UIPanelView
{
    public string title = "";

    public string msg = "";

    public PopupTypeEnum popupType = PopupTypeEnum.Message;

    /// <summary>The answer of internal button j is element j.</summary>
    public ResponseEnum[] internalBtnResponsePairs = [];

    public Action<ResponseEnum>? onResponded;

    private readonly Dictionary<ZorvikButton, GameObjectDelegate> _answerHandlers = new();

    private bool _responded;

    public PopupTypeEnum PopupType
    {
        get => popupType;
        set => popupType = value;
    }

    public ResponseEnum[] InternalBtnResponsePairs
    {
        get => internalBtnResponsePairs;
        set => internalBtnResponsePairs = value;
    }

    protected bool IsAnimatingPopup => isPlayingEnterPanelAnimation || isPlayingLeavePanelAnimation;

    /// <summary>
    /// Without its own canvas nothing happens. Otherwise the canvas overrides the sorting with this
    /// order (a negative order turns the override off); the object's active state is kept.
    /// </summary>
    public int SortingOrder
    {
        set
        {
            var canvas = GetComponent<Canvas>();
            if (canvas is null) return;
            bool wasActive = gameObject.activeSelf;
            gameObject.SetActive(true);
            canvas.overrideSorting = value >= 0;
            if (value >= 0) canvas.sortingOrder = value;
            gameObject.SetActive(wasActive);
        }
    }

    public virtual void refreshDisplay()
    {
    }

    public virtual void setPopupData(string dataStr)
        => setPopupData(MiniJsonTools.JsonToDictionary(dataStr) ?? throw new FormatException("Popup data is not a JSON object."));

    public virtual void setPopupData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ObjHandler.ReadObjDictionary(this, data, true);
        refreshDisplay();
    }

    /// <summary>Each internal button reports its index, then answers with its entry of the answer table; ignored while animating.</summary>
    public override void SetInternalBtns()
    {
        base.SetInternalBtns();
        foreach (var (button, old) in _answerHandlers)
        {
            if (button) button.onClick -= old;
        }
        _answerHandlers.Clear();
        for (int j = 0; j < internalButtonAry.Length; j++)
        {
            var button = internalButtonAry[j];
            if (!button || _answerHandlers.ContainsKey(button)) continue;
            int idx = j;
            GameObjectDelegate handler = _ =>
            {
                if (IsAnimatingPopup) return;
                OnPopupResponded(idx);
            };
            button.onClick += handler;
            _answerHandlers[button] = handler;
        }
    }

    public virtual void BackButtonClose()
    {
        if (menuBackButtonHandle && !IsAnimatingPopup) OnPopupResponded(ResponseEnum.Default);
    }

    public virtual void OnPopupResponded(int btnIdx)
        => OnPopupResponded(btnIdx >= 0 && btnIdx < internalBtnResponsePairs.Length ? internalBtnResponsePairs[btnIdx] : ResponseEnum.Default);

    /// <summary>Calls the answer callbacks and deletes the popup. A popup answers once: later answers are ignored.</summary>
    public virtual void OnPopupResponded(ResponseEnum response)
    {
        if (_responded) return;
        _responded = true;
        AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
        var callbacks = onResponded;
        callbacks?.Invoke(response);
        PopupController.DeletePopup(this);
    }

    public virtual void OnClickDimBackground()
    {
    }

    public virtual void OnCovered()
    {
    }

    public virtual void OnBackToTop()
    {
    }

    /// <summary>Calls back at once when shown, after the enter animation when entering; otherwise not at all.</summary>
    public void CallWhenPopupShown(VoidDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (isPanelShown) callback();
        else if (isPlayingEnterPanelAnimation) OnEnterAnimComplete += callback;
    }

    /// <summary>Slot <paramref name="idx"/> of the view's texts when it exists.</summary>
    protected Text? Slot(int idx) => idx >= 0 && idx < valueAry.Length && valueAry[idx] ? valueAry[idx] : null;

    protected ZorvikButton? InternalButton(int idx) => idx >= 0 && idx < internalButtonAry.Length && internalButtonAry[idx] ? internalButtonAry[idx] : null;

    protected void ShowInternalButton(int idx, bool visible) => InternalButton(idx)?.gameObject.SetActive(visible);
}
