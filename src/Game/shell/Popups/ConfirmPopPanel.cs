using System.Globalization;
using Velorin.Engine;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// A two-button pop panel: internal button 0 selects false, button 1 true. Its first text is used
/// as a format for the strings given before set-up.
/// </summary>
public class ConfirmPopPanel : PopPanel
{
    public string[] subStringsToInsert = [];

    public bool isSubstringsInserted;

    public BooleanDelegate? onSelected;

    private readonly Dictionary<int, GameObjectDelegate> _selectHandlers = new();

    public override void Set()
    {
        Select(0, false);
        Select(1, true);
        base.Set();
    }

    public override void SetAutoLocalization()
    {
        base.SetAutoLocalization();
        if (subStringsToInsert.Length > 0 && valueAry.Length > 0 && valueAry[0])
        {
            var text = valueAry[0];
            text.SetText(string.Format(CultureInfo.InvariantCulture, text.text, subStringsToInsert));
        }
        isSubstringsInserted = true;
    }

    /// <summary>Stores the strings; they are inserted once, at set-up.</summary>
    public void SetMessage(string[] subStringsToInsert) => this.subStringsToInsert = subStringsToInsert ?? [];

    private void Select(int idx, bool choice)
    {
        if (idx >= internalButtonAry.Length || !internalButtonAry[idx]) return;
        var button = internalButtonAry[idx];
        if (_selectHandlers.TryGetValue(idx, out var old)) button.onClick -= old;
        GameObjectDelegate handler = _ =>
        {
            if (isPlayingEnterPanelAnimation || isPlayingLeavePanelAnimation) return;
            onSelected?.Invoke(choice);
        };
        button.onClick += handler;
        _selectHandlers[idx] = handler;
    }
}
