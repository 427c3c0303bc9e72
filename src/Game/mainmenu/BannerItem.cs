using System.Globalization;
using Marrowick.UI;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Zorvik.Localization;

namespace Velorin.MainMenu;

/// <summary>One page of the banner strip: the banner's picture and its text in the current language.</summary>
public sealed class BannerItem : ButtonDataItem<BannerData>
{
    public const string ImageKey = "IMAGE_KEY";

    public Image? image;

    public Text? text;

    public override int CompareTo(DataItem<BannerData>? other) => Data.Priority.CompareTo(other?.Data.Priority ?? 0);

    /// <summary>
    /// The picture named by the first image's file name (none without images); the text of the
    /// language's picture index, the first text when the index is beyond them or does not read as a
    /// whole number from 0, and nothing without texts.
    /// </summary>
    public override void Refresh()
    {
        var data = Data;
        if (data is null) return;
        if (image) image!.enabled = false;
        if (data.Images is { Length: > 0 } images && !string.IsNullOrEmpty(images[0]))
        {
            string name = Path.GetFileNameWithoutExtension(images[0]);
            ResourcesManager.GetSprite(name, sprite =>
            {
                if (!image) return;
                image!.sprite = sprite;
                image.enabled = sprite is not null;
            });
        }
        if (text) text!.text = TextFor(data.Texts, ZorvikDynamicLocalizer.Get(ImageKey));
    }

    /// <summary>The entry of <paramref name="texts"/> that the localized picture index names, else the first; empty without texts.</summary>
    public static string TextFor(string[]? texts, string imageKey)
    {
        if (texts is not { Length: > 0 }) return "";
        bool read = int.TryParse(imageKey, NumberStyles.None, CultureInfo.InvariantCulture, out int index);
        return read && index < texts.Length ? texts[index] ?? "" : texts[0] ?? "";
    }
}
