using Velorin.Engine.UI;

namespace Zorvik.Localization;

public partial class ZorvikDynamicLocalizer
{
    /// <summary>Registered texts and the keys string that fills each; entries of destroyed or hidden texts are pruned.</summary>
    private readonly Dictionary<Text, string> textKeys = new();

    public IReadOnlyDictionary<Text, string> TextKeys => textKeys;

    /// <summary>Sets the text once from the keys string; not registered.</summary>
    public static void AutoLocalize(Text textDisplay, string keysAndSubstrings)
    {
        ArgumentNullException.ThrowIfNull(textDisplay);
        textDisplay.SetText(Get(keysAndSubstrings));
    }

    public static void StopAutoLocalize(Text textDisplay) => instance?.textKeys.Remove(textDisplay);

    /// <summary>Registers (or re-registers) the text with the keys string and sets it.</summary>
    public virtual void autoLocalize(Text textDisplay, string keysAndSubstrings)
    {
        ArgumentNullException.ThrowIfNull(textDisplay);
        textKeys[textDisplay] = keysAndSubstrings;
        textDisplay.SetText(getPreprocess(keysAndSubstrings));
    }

    partial void ReapplyTexts()
    {
        var gone = new List<Text>();
        foreach (var (text, keys) in textKeys)
        {
            if (IsShown(text)) text.SetText(getPreprocess(keys));
            else gone.Add(text);
        }
        foreach (var text in gone) textKeys.Remove(text);
    }

    partial void PruneDestroyedTexts()
    {
        foreach (var text in textKeys.Keys.Where(t => !t.IsAlive).ToList()) textKeys.Remove(text);
    }
}
