using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Zorvik.Localization;

namespace Velorin.Shell;

public sealed partial class UIResourceManager
{
    /// <summary>The localization key whose text is the suffix of localized icon ids.</summary>
    public const string ImageKey = "IMAGE_KEY";

    /// <summary>Shows a downloaded picture (not an icon); the answer may come frames later.</summary>
    public static void SetImageSprite(string imgId, Image image, bool autoEnable)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (SourceFor(imgId) is not { } resources)
        {
            Show(image, null, autoEnable);
            return;
        }
        resources.GetSprite(imgId, sprite => Show(image, sprite, autoEnable));
    }

    /// <summary>Shows a preloaded icon; an absent icon leaves the image without a sprite.</summary>
    public static void SetIcon(string imgId, Image image, bool autoEnable)
    {
        ArgumentNullException.ThrowIfNull(image);
        Show(image, SourceFor(imgId)?.GetIcon(imgId), autoEnable);
    }

    /// <summary>Shows the current language's version of an icon (id "_" suffix), else its "_0" version.</summary>
    public static void SetLocalizedIcon(string imgId, Image image, bool autoEnable)
    {
        ArgumentNullException.ThrowIfNull(image);
        string id = imgId + "_" + ZorvikDynamicLocalizer.Get(ImageKey);
        if (SourceFor(id)?.GetIcon(id) is { } icon) Show(image, icon, autoEnable);
        else SetIcon(imgId + "_0", image, autoEnable);
    }

    public static void SetPartIcon(string imgId, Image image, PartsType partType, bool autoEnable)
        => AfterPackage(imgId, image, autoEnable, (resources, done) => resources.LoadPartsIcon(partType, done));

    public static void SetMaterialIcon(string imgId, Image image, bool autoEnable)
        => AfterPackage(imgId, image, autoEnable, (resources, done) => resources.LoadMaterialIcon(done));

    public static void SetDrawTicketIcon(string imgId, Image image, bool autoEnable)
        => AfterPackage(imgId, image, autoEnable, (resources, done) => resources.LoadDrawTicketIcon(done));

    public static void SetAvatarIcon(string imgId, Image image, bool autoEnable)
        => AfterPackage(imgId, image, autoEnable, (resources, done) => resources.LoadAvatarIcon(done));

    /// <summary>Loads the kind's icon package, then shows the icon whether or not the load worked.</summary>
    private static void AfterPackage(string imgId, Image image, bool autoEnable, Action<IUIResourceSource, Action<bool>> load)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (SourceFor(imgId) is not { } resources)
        {
            Show(image, null, autoEnable);
            return;
        }
        load(resources, _ => Show(image, resources.GetIcon(imgId), autoEnable));
    }

    /// <summary>Gives a still existing image the sprite (none clears it) and, when asked, enables it.</summary>
    private static void Show(Image image, Sprite? sprite, bool autoEnable)
    {
        if (!image) return;
        image.sprite = sprite;
        if (autoEnable) image.enabled = true;
    }

    private static IUIResourceSource? SourceFor(string imgId)
    {
        var resources = Source;
        if (resources is null) EngineLog.Warning($"Icon '{imgId}' cannot be shown: no resources manager is there to load it.");
        return resources;
    }
}
