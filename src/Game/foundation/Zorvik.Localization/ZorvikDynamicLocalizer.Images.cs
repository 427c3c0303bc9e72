using Velorin.Engine;
using Velorin.Engine.UI;

namespace Zorvik.Localization;

public partial class ZorvikDynamicLocalizer
{
    /// <summary>Registered images and their per-language sprites; entries of destroyed or hidden images are pruned.</summary>
    private readonly Dictionary<Image, List<Sprite>> images = new();

    public IReadOnlyDictionary<Image, List<Sprite>> Images => images;

    /// <summary>Shows this language's sprite once (when the picture index lies in the list); not registered.</summary>
    public static void AutoLocalizeImage(Image imageDisplay, List<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(imageDisplay);
        ArgumentNullException.ThrowIfNull(sprites);
        int index = ParseIndex(Get(instance?.imageLocalizeKey ?? "IMAGE_KEY"));
        if (index >= 0 && index < sprites.Count) imageDisplay.sprite = sprites[index];
    }

    public static void StopAutoLocalizeImage(Image imageDisplay) => instance?.images.Remove(imageDisplay);

    /// <summary>Registers (or re-registers) the image, then shows this language's sprite when the index lies in the list.</summary>
    public virtual void autoLocalizeImage(Image imageDisplay, List<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(imageDisplay);
        ArgumentNullException.ThrowIfNull(sprites);
        images[imageDisplay] = sprites;
        int index = ImageIndex();
        if (index >= 0 && index < sprites.Count) imageDisplay.sprite = sprites[index];
    }

    private void ReapplyImages()
    {
        var gone = new List<Image>();
        int index = ImageIndex();
        foreach (var (image, sprites) in images)
        {
            if (!IsShown(image))
            {
                gone.Add(image);
                continue;
            }
            if (index >= 0 && index < sprites.Count) image.sprite = sprites[index];
            else if (sprites.Count > 0) image.sprite = sprites[0];
        }
        foreach (var image in gone) images.Remove(image);
    }

    private void PruneDestroyedImages()
    {
        foreach (var image in images.Keys.Where(i => !i.IsAlive).ToList()) images.Remove(image);
    }

    private static bool IsShown(Component element) => element.IsAlive && element.gameObject.activeInHierarchy;

    private static int ParseIndex(string text)
        => int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int index) ? index : -1;
}
