using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Server;

namespace Zorvik;

/// <summary>
/// The console's windows, drawn with the engine's debug GUI above every canvas while the developer
/// setting has the console on: a "Debug" button, then the menu, then one of the windows "Log",
/// "Test Funcions" and "Dictionary". A full-screen blocker stops clicks reaching the game while a
/// window is open.
/// </summary>
public sealed partial class ZorvikDebug : IDebugGuiDrawer
{
    public const float ButtonHeight = 40f;
    public const int LogWindowType = 1;
    public const int TestWindowType = 2;
    public const int DictionaryWindowType = 3;

    /// <summary>The tutorial step that counts as the tutorial finished.</summary>
    public const int SkippedTutorialStep = 65;

    private static readonly GuiSize Button40 = GuiSize.OfHeight(ButtonHeight);
    private static readonly GuiSize MenuButton = new(Width: 100f, Height: ButtonHeight);

    /// <summary>The console menu is open.</summary>
    public bool debugMenu;

    /// <summary>The open window's placement; the whole screen from creation on.</summary>
    public Rect windowRect = new(20f, 20f, 120f, 50f);

    /// <summary>Scroll position, shared by the three windows.</summary>
    public Vector2 windowScrollPos;

    /// <summary>0 the menu's buttons, 1 "Log", 2 "Test Funcions", 3 "Dictionary".</summary>
    public int showWindowType;

    protected override void OnEnable()
    {
        if (DeveloperSettings.ConsoleOn) DebugGuiSystem.Current.Register(this);
    }

    protected override void OnDisable() => Host.CurrentOrNull?.FindModule<DebugGuiSystem>()?.Unregister(this);

    public void OnGUI()
    {
        if (!DeveloperSettings.ConsoleOn) return;
        if (!debugMenu)
        {
            if (DebugGui.Button("Debug", MenuButton))
            {
                debugMenu = true;
                UpdateLog();
            }
            return;
        }
        switch (showWindowType)
        {
            case 0:
                if (DebugGui.Button("Close", MenuButton)) debugMenu = false;
                if (DebugGui.Button("Log", MenuButton)) OpenWindow(LogWindowType);
                if (DebugGui.Button("Test Funcions", new GuiSize(Width: 160f, Height: ButtonHeight))) OpenWindow(TestWindowType);
                if (DebugGui.Button("Dictionary", new GuiSize(Width: 130f, Height: ButtonHeight))) OpenWindow(DictionaryWindowType);
                break;
            case LogWindowType:
                windowRect = DebugGui.Window(0, windowRect, DoLogWindow, "Log");
                break;
            case TestWindowType:
                windowRect = DebugGui.Window(0, windowRect, DoTestWindow, "Test Funcions");
                break;
            case DictionaryWindowType:
                windowRect = DebugGui.Window(0, windowRect, DoDictWindow, "Dictionary");
                break;
        }
    }

    private void OpenWindow(int type)
    {
        showWindowType = type;
        SetBlocker(true);
    }

    private static IDebugConsoleActions? Actions => IDebugConsoleActions.Current;

    private void SetBlocker(bool shown) => untouchablePlane?.SetActive(shown);

    /// <summary>Closes the window and the menu.</summary>
    private void CloseAll()
    {
        showWindowType = 0;
        debugMenu = false;
        SetBlocker(false);
    }

    /// <summary>The height left for a window's scroll view above one row of buttons.</summary>
    private float ScrollHeight() => MathF.Max(ButtonHeight, DebugGuiSystem.WindowContentHeight(windowRect) - DebugGuiSystem.RowHeight(ButtonHeight) - 4f);

    public void DoLogWindow(int windowId)
    {
        windowScrollPos = DebugGui.BeginScrollView(windowScrollPos, ScrollHeight());
        DebugGui.Label(debugText);
        DebugGui.EndScrollView();
        DebugGui.BeginHorizontal();
        if (Actions is { } actions && DebugGui.Button("Save Log", Button40)) actions.SaveDebugLog(SecretRedactor.MaskText(debugText));
        if (DebugGui.Button("Clear", Button40))
        {
            lines.Clear();
            UpdateLog();
        }
        if (DebugGui.Button("Close", Button40))
        {
            debugMenu = false;
            UpdateLog();
            SetBlocker(false);
            showWindowType = 0;
        }
        DebugGui.EndHorizontal();
    }

    public void DoTestWindow(int windowId)
    {
        windowScrollPos = DebugGui.BeginScrollView(windowScrollPos, ScrollHeight());
        if (Actions is { } actions)
        {
            DebugGui.BeginHorizontal();
            bool functionTest = actions.FunctionTest;
            if (actions.HasFunctionTest && DebugGui.Button(functionTest ? "Func Test On" : "Func Test Off", Button40)) actions.FunctionTest = !functionTest;
            if (functionTest && DebugGui.Button(actions.TestValue ? "Value On" : "Value Off", Button40)) actions.TestValue = !actions.TestValue;
            DebugGui.EndHorizontal();
            if (DebugGui.Button("Skip Tut", Button40))
            {
                actions.SaveTutorialStep(SkippedTutorialStep);
                CloseAll();
            }
            if (DebugGui.Button("Clear Completed Tutorials", Button40))
            {
                actions.ClearCompletedTutorials();
                CloseAll();
            }
            if (DebugGui.Button("Log Views", Button40))
            {
                actions.LogCurrentView();
                SetBlocker(false);
            }
            if (DebugGui.Button("Win", Button40)) EndRace(actions, isWin: true);
            if (DebugGui.Button("Lost", Button40)) EndRace(actions, isWin: false);
        }
        DebugGui.EndScrollView();
        if (DebugGui.Button("Close", Button40))
        {
            SetBlocker(false);
            showWindowType = 0;
        }
    }

    private void EndRace(IDebugConsoleActions actions, bool isWin)
    {
        actions.DebugWin(isWin);
        CloseAll();
        UpdateLog();
    }

    public void DoDictWindow(int windowId)
    {
        windowScrollPos = DebugGui.BeginScrollView(windowScrollPos, ScrollHeight());
        if (dictionaryDisplayer?.DictionaryCollection is { } collection)
        {
            foreach (var (dictName, dictionary) in collection.ToArray())
            {
                // Registered tables are masked again here: a caller that forgot to mask shows no secret.
                GUITools.DrawDictionary(dictName, SecretRedactor.MaskDictionary(dictionary), false);
            }
        }
        DebugGui.EndScrollView();
        DebugGui.BeginHorizontal();
        if (DebugGui.Button("Clear", Button40)) dictionaryDisplayer?.ClearDictionary();
        if (DebugGui.Button("Close", Button40))
        {
            SetBlocker(false);
            showWindowType = 0;
        }
        DebugGui.EndHorizontal();
    }
}
