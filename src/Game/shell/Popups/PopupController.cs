using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Zorvik;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// Shows the game's modal popups over one shared dim background. A popup waits in the queue,
/// replaces the top popup for a while, or overlaps it; it ends when it is answered or removed.
/// The one instance of a host registers itself when created and serves the static operations.
/// </summary>
public sealed partial class PopupController : ZorvikSingleton<PopupController>, IPopupLayer
{
    /// <summary>Canvas sorting order of error popups (and of the relogin popup).</summary>
    public const int ERROR_POPUP_SORTING_ORDER = 10000;

    public PopupTypeDictionary popupTypeDict = new();

    public UIPanelView? pfb_popupDimBackgroundPanel;

    /// <summary>Popup data by id name; the table is never loaded (see <see cref="loadPopupsDatas"/>).</summary>
    public Dictionary<string, Dictionary<string, object?>> popupsDatas = new();

    /// <summary>Waiting popups; index 0 is shown next.</summary>
    public List<PopupPanel> popupQueue = new();

    /// <summary>Shown popups; index 0 is the top one, the others are covered.</summary>
    public List<PopupPanel> topPopup = new();

    public UIPanelView? popupDimBackgroundPanel;

    public PopupPanel? loadingPopup;

    /// <summary>Popups playing their leave animation on the way to being destroyed.</summary>
    private readonly HashSet<PopupPanel> _closing = new();

    private VoidDelegate? _keepOnTop;

    public static bool IsShowingPopup => instance is { } c && c.topPopup.Count > 0;

    public static PopupTypeDictionary? PopupTypeDict => instance?.popupTypeDict;

    bool IPopupLayer.IsShowingPopup => topPopup.Count > 0;

    string? IPopupLayer.TopPopupKind => topPopup.Count > 0 ? topPopup[0].popupType.ToString() : null;

    void IPopupLayer.RemoveTopPopup() => RemoveTopPopup();

    public static UIPanelView? GetDimBackground() => instance?.popupDimBackgroundPanel;

    public static PopupPanel? GetCurrentTopPupup() => instance is { topPopup.Count: > 0 } c ? c.topPopup[0] : null;

    public static PopupPanel? GetTopPupup(PopupTypeEnum type) => instance?.topPopup.FirstOrDefault(p => p.popupType == type);

    public static PopupPanel? GetPupupInQueue(PopupTypeEnum type) => instance?.popupQueue.FirstOrDefault(p => p.popupType == type);

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        if (MainUIController.InstanceOrNull is { } nav) nav.popupLayer = this;
        SingletonRegistry.Current.SetService<IUserPrompts>(this);
        ReportSet();
    }

    /// <summary>Follows the page changes' bringing of static and cover views to the front, so popups stay above them.</summary>
    public override void Set()
    {
        _keepOnTop = KeepOnTop;
        ChangePanelSubmission.OnStaticAndCoverPagesMovedForward += _keepOnTop;
        base.Set();
    }

    protected override void OnDestroy()
    {
        if (_keepOnTop is not null && Host.CurrentOrNull is not null) ChangePanelSubmission.OnStaticAndCoverPagesMovedForward -= _keepOnTop;
        if (MainUIController.InstanceOrNull is { } nav && ReferenceEquals(nav.popupLayer, this)) nav.popupLayer = null;
        SingletonRegistry.CurrentOrNull?.ClearService<IUserPrompts>(this);
    }

    /// <summary>The start-up step that would load the popup data table: it loads nothing.</summary>
    public static void loadPopupsDatas(VoidDelegate? callback) => SafeCall(callback);

    public void HandleOnClickDimBackground(int btnIdx)
    {
        if (topPopup.Count > 0) topPopup[0].OnClickDimBackground();
    }

    private void KeepOnTop()
    {
        if (!popupDimBackgroundPanel) return;
        popupDimBackgroundPanel!.transform.SetAsLastSibling();
        if (topPopup.Count > 0) topPopup[0].transform.SetAsLastSibling();
    }

    /// <summary>Where popups and their dim background live: the navigation controller's view root.</summary>
    private RectTransform ViewRoot
        => MainUIController.InstanceOrNull?.FrontViewRoot
            ?? throw new InvalidOperationException("Popups need the navigation controller's front view root (MainUIController.frontViewRoot).");

    private T Place<T>(T template) where T : Component
    {
        var made = Instantiate(template, ViewRoot, false);
        var rt = (RectTransform)made.transform;
        rt.localScale = Vector3.One;
        rt.sizeDelta = Vector2.Zero;
        rt.localPosition = Vector3.Zero;
        return made;
    }
}
