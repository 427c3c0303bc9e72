using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Localization;

namespace Velorin.Shell;

/// <summary>
/// Shows one of several sprites by the per-language index that the localization tables hold under
/// its key, when it starts and, when asked to, on every language change while it is enabled.
/// </summary>
public sealed class UIImageLocalizer : Behaviour
{
    /// <summary>The key whose translation is a sprite index.</summary>
    public string key = "IMAGE_KEY";

    public bool handelLanguageChange;

    /// <summary>The candidates, one per index; the first stands in for an index outside the list.</summary>
    public List<Sprite> sprites = new();

    public Image? targetImg;

    public bool setNativeSize;

    public Image? TargetImage => targetImg ??= GetComponent<Image>();

    /// <summary>
    /// Reads the index and shows its sprite. A translation that is not a whole number selects the
    /// first sprite, as an index outside the list does.
    /// </summary>
    public void HandleLanguageChange()
    {
        if (TargetImage is not { } image) return;
        if (sprites.Count == 0)
        {
            EngineLog.Warning($"Image localizer on '{name}' has no sprites.");
            return;
        }
        bool isIndex = int.TryParse(ZorvikDynamicLocalizer.Get(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            && n >= 0 && n < sprites.Count;
        image.sprite = sprites[isIndex ? n : 0];
        if (setNativeSize) image.SetNativeSize();
    }

    protected override void Start() => HandleLanguageChange();

    protected override void OnEnable()
    {
        if (handelLanguageChange) ZorvikLocalizeBase.onLocalize += HandleLanguageChange;
    }

    // Removed whatever the flag holds now, so a flag turned off while enabled leaves no listener behind.
    protected override void OnDisable() => ZorvikLocalizeBase.onLocalize -= HandleLanguageChange;
}
