using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.GameData;
using Zorvik;
using Zorvik.Animation;
using Zorvik.Iterators;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// The one navigation controller. It owns the panel views on the UI canvas (created on demand from
/// the template named after their id, kept in creation order), the page table, the static and
/// cover views and the UI state machine to which page changes send their events; page changes go
/// through <see cref="ChangePanelSubmission"/>. It also answers the back key and forwards title,
/// option and back-button commands to the menu bar. The newest controller of a host wins.
/// </summary>
public sealed partial class MainUIController : Behaviour, IFrontCanvas
{
    /// <summary>The authored page table.</summary>
    public List<Page> pages = new();

    /// <summary>Views that are static whatever their template says (authored beside the page table).</summary>
    public List<PanelViewID> authoredStaticViews = new();

    /// <summary>Views that are cover views whatever their template says (authored beside the page table).</summary>
    public List<PanelViewID> authoredCoverViews = new();

    /// <summary>State-group names to the names of their states; read by the grouped screen-flow actions.</summary>
    public GroupStateDictionary groupStateDict = new();

    /// <summary>Resource folder of the view templates.</summary>
    public string panelsPrefabsPath = "Prefabs/UI/PanelView/";

    /// <summary>World units per screen pixel of the front canvas's camera.</summary>
    public float pixelRatio;

    /// <summary>Set once the menu shortcut bar is attached; the menu-bar forwarders do nothing before.</summary>
    public bool isMainMenuReady;

    /// <summary>The menu pair's enter animations are still to be played once by the main page.</summary>
    public bool needPlayMenuPairAnim;

    public FlowMachine? uiFsm;

    public Canvas? frontUICanvas;

    public Canvas? backUICanvas;

    /// <summary>Parent of every created view, of the popups and of their dim background.</summary>
    public RectTransform? frontViewRoot;

    public RectTransform? backViewRoot;

    public Camera? main3DCamera;

    public Camera? highlight3DCamera;

    public ZorvikSwinger? mainCameraSwinger;

    public Light? menuLight;

    /// <summary>The backdrop behind all panels: main background, avatar, back canvas.</summary>
    public UIBackgroundController? backgroundController;

    /// <summary>The shortcut bar and the player bar, once the start scene hands them over.</summary>
    public IMenuPair? menuPair;

    /// <summary>The popup service, which registers itself here; the back key asks it first.</summary>
    public IPopupLayer? popupLayer;

    /// <summary>Set when the first tutorial is known to be over; gates the back key.</summary>
    public bool tutorialDone;

    /// <summary>Raised after a default page change has created its views.</summary>
    public VoidDelegate? onPanelsAdded;

    /// <summary>Raised by every call of the add operation, for new and already existing views.</summary>
    public Action<PanelViewID>? onPanelViewAdded;

    /// <summary>The event name of the last page change created through this controller.</summary>
    public string lastEventName = "";

    private readonly Dictionary<PageEnum, List<PanelViewID>> pageDetails = new();
    private readonly Dictionary<PanelViewID, UIPanelView> viewInCanvas = new();
    private readonly List<PanelViewID> viewSequence = new();
    private readonly List<PanelViewID> staticPanelsIDs = new();
    private readonly List<PanelViewID> coverPanelsIDs = new();

    /// <summary>The controller of the current host.</summary>
    public static MainUIController Instance
        => InstanceOrNull ?? throw new InvalidOperationException("No navigation controller (MainUIController) exists.");

    public static MainUIController? InstanceOrNull => SingletonRegistry.CurrentOrNull?.Get<MainUIController>();

    public IMenuPair? MenuPair => menuPair;

    public List<Page> Pages => pages;

    public IReadOnlyDictionary<PageEnum, List<PanelViewID>> PageDetails => pageDetails;

    public GroupStateDictionary GroupStateDict => groupStateDict;

    public float PixelRatio => pixelRatio;

    public bool NeedPlayMenuPairAnim
    {
        get => needPlayMenuPairAnim;
        set => needPlayMenuPairAnim = value;
    }

    public IReadOnlyDictionary<PanelViewID, UIPanelView> ViewInCanvas => viewInCanvas;

    /// <summary>The ids of the existing views in creation order; the last one is the top view.</summary>
    public IReadOnlyList<PanelViewID> ViewSequence => viewSequence;

    public IReadOnlyList<PanelViewID> StaticPanelsIDs => staticPanelsIDs;

    public IReadOnlyList<PanelViewID> CoverPanelsIDs => coverPanelsIDs;

    public bool TutorialDone
    {
        get => tutorialDone;
        set => tutorialDone = value;
    }

    public FlowMachine? UIFsm => uiFsm;

    public Canvas? FrontUICanvas => frontUICanvas;

    public Canvas? BackUICanvas => backUICanvas;

    public RectTransform? FrontViewRoot => frontViewRoot;

    public RectTransform? BackViewRoot => backViewRoot;

    public ZorvikSwinger? MainCameraSwinger => mainCameraSwinger;

    public Camera? Main3DCamera => main3DCamera;

    public Camera? Highlight3DCamera => highlight3DCamera;

    public Light? MenuLight => menuLight;

    public UIBackgroundController? BackgroundController => backgroundController;

    /// <summary>Takes over from an older controller, builds the page table and sets the UI's shared input settings.</summary>
    protected override void Awake()
    {
        var registry = SingletonRegistry.Current;
        var older = registry.Get<MainUIController>();
        if (older is not null && !ReferenceEquals(older, this)) DestroyImmediate(older.gameObject);
        registry.Set(this);
        registry.SetService<IFlowEvents>(this);
        registry.SetService<IFrontCanvas>(this);

        if (frontUICanvas?.worldCamera is { pixelHeight: > 0 } camera) pixelRatio = 2f * camera.orthographicSize / camera.pixelHeight;
        BuildPageDetails();
        SubscribeDeepLinks();
        TweenBridge.init();
        EventSystem.current.pixelDragThreshold = System.Math.Max(5, (int)System.Math.Round(Screen.dpi / 50f, MidpointRounding.ToEven));
    }

    /// <summary>The shortcut bar outlives the scene objects it belongs to; it goes with its controller.</summary>
    protected override void OnDestroy()
    {
        UnsubscribeDeepLinks();
        if (menuPair?.MenuShortcut is Component bar && bar.IsAlive) Destroy(bar.gameObject);
        DestroyHeldViews();
    }

    /// <summary>Rebuilds the page lookup from <see cref="pages"/>; a page given twice is an error.</summary>
    public void BuildPageDetails()
    {
        pageDetails.Clear();
        foreach (var page in pages)
        {
            if (!pageDetails.TryAdd(page.pageName, [.. page.panelsIDs]))
            {
                throw new InvalidOperationException($"The page table gives page '{page.pageName}' twice.");
            }
        }
    }

    /// <summary>Sends an event to the UI state machine (a warning when there is none).</summary>
    internal void SendToStateMachine(string eventName)
    {
        if (uiFsm is null || !uiFsm.IsAlive)
        {
            EngineLog.Warning($"Navigation: no UI state machine for event '{eventName}'.");
            return;
        }
        uiFsm.SendEvent(eventName);
    }

    internal void RaisePanelsAdded() => SafeCall(onPanelsAdded);
}
