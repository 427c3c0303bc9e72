using System.Collections;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Server;

namespace Zorvik;

/// <summary>
/// The in-game debug console: keeps colour-tagged lines for testers and registers live tables for
/// inspection. It hides its object when created unless the developer setting shows the console;
/// while hidden, logging does nothing. Lines are masked for secrets (credential secret, session,
/// tokens, receipts) on the way in, still: never pass one on purpose.
/// </summary>
public sealed partial class ZorvikDebug : Behaviour
{
    /// <summary>A full-screen blocker shown while a console window is open.</summary>
    public GameObject? untouchablePlane;

    /// <summary>Most lines kept.</summary>
    public int maxLineNum = 100;

    public DictionaryDisplayer? dictionaryDisplayer;

    /// <summary>The tagged lines, oldest first.</summary>
    public List<string> lines = new();

    /// <summary>When off, logging keeps nothing.</summary>
    public bool showConsoleDebug = true;

    /// <summary>The lines newest first, one per line, as the "Log" window shows them.</summary>
    public string debugText = "";

    /// <summary>The registered console of the current host, or null.</summary>
    public static ZorvikDebug? Instance => SingletonRegistry.CurrentOrNull?.Get<ZorvikDebug>();

    protected override void Awake()
    {
        var registry = SingletonRegistry.Current;
        if (registry.Get<ZorvikDebug>() is null) registry.Set(this);
        windowRect = new Rect(0f, 0f, Screen.width, Screen.height);
        if (!DeveloperSettings.ConsoleOn) gameObject.SetActive(false);
    }

    public static void Log(string text) => Log(text, Color.white, false);

    public static void LogError(string text) => Log(text, Color.red, false);

    /// <summary>Appends the tagged line while the console is shown and its output on; the error flag changes nothing.</summary>
    public static void Log(string text, Color color, bool error)
    {
        var console = Instance;
        if (console is null || !console.gameObject.activeInHierarchy || !console.showConsoleDebug) return;
        console.lines.Add(Tag(SecretRedactor.MaskText(text), color));
        console.UpdateLog();
    }

    /// <summary>"&lt;color=#RRGGBB&gt;" + text + "&lt;/color&gt;", channels clamped to 0..1 and scaled to 0..255.</summary>
    public static string Tag(string text, Color color) => $"<color=#{Util.ColorToHex(color)}>{text}</color>";

    /// <summary>Drops the oldest lines beyond <see cref="maxLineNum"/> and rebuilds <see cref="debugText"/>, newest first.</summary>
    public void UpdateLog()
    {
        int keep = System.Math.Max(maxLineNum, 0);
        if (lines.Count >= keep) lines.RemoveRange(0, lines.Count - keep);
        var text = new System.Text.StringBuilder();
        for (int i = lines.Count - 1; i >= 0; i--) text.Append(lines[i]).Append('\n');
        debugText = text.ToString();
    }

    public static void UpdateDictionary(string dictName, IDictionary dictionary) => Instance?.dictionaryDisplayer?.UpdateDictionary(dictName, dictionary);

    public static void RemoveDictionary(string dictName) => Instance?.dictionaryDisplayer?.RemoveDictionary(dictName);

    public static void ClearDictionary() => Instance?.dictionaryDisplayer?.ClearDictionary();

    public static void UpdateList(string listName, IList list) => Instance?.dictionaryDisplayer?.UpdateList(listName, list);

    public static void RemoveList(string listName) => Instance?.dictionaryDisplayer?.RemoveList(listName);
}
