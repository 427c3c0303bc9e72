/*
 * Walks nested data recursively and draws it through an immediate-mode GUI, so a caller repeats
 * the call on each GUI pass. JSON text is parsed first and then takes the same path as live
 * objects: a dispatch on shape leads to the dictionary or list drawer, which draws a header and,
 * only if that section is open, its contents. Plain values end the recursion as rows, while nested
 * containers start it again. Between passes only the fold preferences carry state; the GUI colours
 * and layout groups are global, so each begin call needs its matching end.
 */
using System.Collections;
using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;

namespace Zorvik;

/// <summary>
/// Draws JSON-like data (dictionaries, lists, plain values) in the debug GUI as folding sections.
/// A section's open state survives restarts as a preference of its own, under
/// <see cref="FoldKeyPrefix"/> plus the section's name, so sections of the same name fold together
/// and never touch the player's preferences.
/// </summary>
public static class GUITools
{
    /// <summary>
    /// Changing this prefix orphans the stored states, and sections then read as closed until
    /// toggled again.
    /// </summary>
    public const string FoldKeyPrefix = "ZorvikDebug.Fold.";

    /// <summary>
    /// A fixed culture keeps the output independent of the machine's locale: 1.5 reads "1.5", also
    /// where a comma is the decimal sign.
    /// </summary>
    private static readonly CultureInfo Numbers = CultureInfo.GetCultureInfo("en-US");
    private static readonly Color ClosedTint = new(0.8f, 0.8f, 0.8f, 1f);
    private static readonly GuiSize FoldButton = new(MinHeight: 30f, MaxWidth: 30f, Width: 30f);
    private static readonly GuiSize LabelColumn = new(MinWidth: 100f);

    /// <summary>The preference that holds a section's state.</summary>
    public static string FoldKey(string key) => FoldKeyPrefix + key;

    /// <summary>Whether the section stored under <paramref name="key"/> is open; an unreadable value reads as closed.</summary>
    public static bool IsOpen(string key) => bool.TryParse(Preferences.GetString(FoldKey(key), "false"), out bool open) && open;

    /// <summary>
    /// Returns the state after a click, so contents appear or vanish in the same pass. The forceOn
    /// flag only suppresses the closed tint; it neither opens the section nor changes the result.
    /// </summary>
    public static bool DrawHeader(string text, string key, bool forceOn, bool minimalistic)
    {
        bool state = IsOpen(key);
        if (!state && !forceOn) DebugGui.backgroundColor = ClosedTint;
        DebugGui.BeginHorizontal(minimalistic ? default : new GuiSize(MinHeight: 30f));
        DebugGui.BeginChangeCheck();
        if (DebugGui.Button(state ? "-" : "+", FoldButton)) state = !state;
        DebugGui.Label(text);
        // Writes only on a pass where the button was used, not on each draw. IsOpen parses this
        // text back, ignoring case.
        if (DebugGui.EndChangeCheck()) Preferences.SetString(FoldKey(key), state ? "True" : "False");
        DebugGui.EndHorizontal();
        // Resets to white rather than to the caller's earlier colour, so a custom background must
        // be set again after a header.
        DebugGui.backgroundColor = Color.white;
        return state;
    }

    public static void DrawJson(string dictName, string? jsonString, bool minimalistic)
    {
        // Null and empty text both get a header without contents; clicking it still flips the
        // stored state.
        if (string.IsNullOrEmpty(jsonString))
        {
            DrawHeader(dictName + " [null]", dictName, false, minimalistic);
            return;
        }
        DrawJsonObject(dictName, MiniJsonTools.Deserialize(jsonString), minimalistic);
    }

    /// <summary>
    /// Anything but a dictionary or list draws nothing, not even a header, so the JSON text "5"
    /// leaves no trace at top level.
    /// </summary>
    public static void DrawJsonObject(string valName, object? jsonObj, bool minimalistic)
    {
        switch (jsonObj)
        {
            case IDictionary dict:
                DrawDictionary(valName, dict, minimalistic);
                break;
            case IList list:
                DrawList(valName, list, minimalistic);
                break;
        }
    }

    public static void DrawDictionary(string dictName, IDictionary? dict, bool minimalistic)
    {
        if (dict is null)
        {
            DrawHeader(dictName + " {null}", dictName, false, minimalistic);
            return;
        }
        // The count goes into the title but not into the key: "Items {3}" and "Items {4}" share
        // the state stored for "Items". Returning here also skips EndContents, which must run only
        // after BeginContents.
        if (!DrawHeader(dictName + " {" + dict.Count.ToString(Numbers) + "}", dictName, false, minimalistic)) return;
        BeginContents(minimalistic);
        foreach (DictionaryEntry entry in dict)
        {
            string label = entry.Key switch
            {
                string s => s,
                Enum e => e.ToString(),
                _ => "",
            };
            DrawEntry(label, entry.Value);
        }
        EndContents();
    }

    public static void DrawList(string listName, IList? list, bool minimalistic)
    {
        if (list is null)
        {
            DrawHeader(listName + " [0]", listName, false, minimalistic);
            return;
        }
        if (!DrawHeader(listName + " [" + list.Count.ToString(Numbers) + "]", listName, false, minimalistic)) return;
        BeginContents(minimalistic);
        for (int i = 0; i < list.Count; i++)
        {
            string label = i.ToString(Numbers);
            object? element = list[i];
            // Nested elements take index and list name as their key, so element 2 of "rows" folds
            // as "2:rows", and a list at index 1 inside it as "1:2:rows". Reordering the list
            // therefore leaves the open state with the position, not with the element.
            if (Plain(element) is { } text) LableText(label, element!.GetType().Name, text);
            else DrawJsonObject(label + ":" + listName, element, true);
        }
        EndContents();
    }

    /// <summary>One dictionary entry: a plain value as a row, a nested dictionary or list as its own section.</summary>
    private static void DrawEntry(string label, object? value)
    {
        if (Plain(value) is { } text)
        {
            LableText(label, value!.GetType().Name, text);
            return;
        }
        switch (value)
        {
            case IDictionary nested:
                DrawDictionary(label, nested, true);
                break;
            case IList nested:
                DrawList(label, nested, true);
                break;
            // Engine objects appear as a single row with their name; their members are not
            // unfolded.
            case EngineObject obj:
                LableText(label, obj.GetType().Name, obj.name);
                break;
            default:
                DrawJsonObject(label, value, true);
                break;
        }
    }

    /// <summary>The text of a plain value (texts, whole and decimal numbers, booleans); null for anything else.</summary>
    private static string? Plain(object? value) => value switch
    {
        string s => s,
        bool b => b ? "True" : "False",
        _ when value.IsInt() || value.IsLong() => Convert.ToString(value, Numbers),
        float f => f.ToString("0.#########", Numbers),
        double d => d.ToString("0.#################", Numbers),
        decimal m => m.ToString(Numbers),
        _ => null,
    };

    /// <summary>
    /// Nothing is read back from the text area, so typing there cannot change the data shown.
    /// </summary>
    public static void LableText(string lable, string type, string strValue)
    {
        DebugGui.BeginHorizontal();
        DebugGui.Label(lable + ":" + type, LabelColumn);
        DebugGui.TextArea(strValue);
        DebugGui.EndHorizontal();
    }

    /// <summary>
    /// Indents by 20 inside the enclosing vertical group, so depth adds up: a third-level section's
    /// contents start 60 in.
    /// </summary>
    public static void BeginContents(bool minimalistic)
    {
        DebugGui.BeginHorizontal(minimalistic ? default : new GuiSize(MinHeight: 16f));
        DebugGui.Space(20f);
        DebugGui.BeginVertical();
    }

    /// <summary>
    /// Closes the groups in reverse order of BeginContents, the vertical one first.
    /// </summary>
    public static void EndContents()
    {
        DebugGui.EndVertical();
        DebugGui.EndHorizontal();
        DebugGui.contentColor = Color.white;
    }
}
