using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik;

namespace Velorin.Shell;

/// <summary>
/// Builds the testers' console: the console component with its table registry, and a full-screen
/// blocker on a canvas above the game's that catches the pointer while a window is open. With the
/// developer setting off the console hides itself at once and nothing of it shows or logs.
/// </summary>
public static class DebugConsoleTemplate
{
    /// <summary>Above every game canvas, below nothing: the debug GUI itself draws over all canvases.</summary>
    public const int BlockerSortingOrder = 30000;

    /// <param name="debugWin">What "Win" and "Lost" call: the race's debug ending, which the composition root knows.</param>
    public static ZorvikDebug Build(int maxLines = 100, Action<bool>? debugWin = null)
    {
        DebugConsoleActions.Install(debugWin);
        var go = new GameObject("DebugConsole");
        go.SetActive(false);
        var console = go.AddComponent<ZorvikDebug>();
        console.maxLineNum = maxLines;
        console.showConsoleDebug = true;
        console.dictionaryDisplayer = go.AddComponent<DictionaryDisplayer>();
        var canvas = UIBuild.RootCanvas("DebugBlockerCanvas", BlockerSortingOrder, go.transform);
        var blocker = UIBuild.Stretched("UntouchablePlane", canvas.transform);
        blocker.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.35f);
        blocker.gameObject.SetActive(false);
        console.untouchablePlane = blocker.gameObject;
        go.SetActive(true);
        // It outlives the scene loads of the start-up chain, like the log it keeps.
        EngineObject.DontDestroyOnLoad(go);
        return console;
    }
}
