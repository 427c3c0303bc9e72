/*
 * Fills a confirm popup that asks whether to build a part, working from that part's catalogue
 * record. SetData only stores the record, so it has to run before Set, which turns it into the
 * question text and the icon images. Without a record or an "id" in it, Set leaves text and images
 * alone and only the base step runs.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Garage;

/// <summary>A confirm panel for building one part from its fragments: the question with the part's type and name, and its icon.</summary>
public sealed class FragmentCreateConfirmPopPanel : ConfirmPopPanel
{
    /// <summary>The catalogue record of the part to build.</summary>
    public Dictionary<string, object?>? partData;

    public void SetData(Dictionary<string, object?> partData)
    {
        ArgumentNullException.ThrowIfNull(partData);
        this.partData = partData;
    }

    public override void Set()
    {
        if (partData is { } record && record.GetValueOrDefault("id") is { } idValue)
        {
            string id = Convert.ToString(idValue, CultureInfo.InvariantCulture) ?? "";
            var type = PartsDataManager.GetPartsTypeByPartId(id);
            // The localized type fills {0} and the part's name {1}; the part id itself is the
            // name's localization key.
            SetTextValue(0, string.Format(CultureInfo.InvariantCulture, ZorvikDynamicLocalizer.Get("BUILD_FRAGMENT_CONFIRM_MSG"), ZorvikDynamicLocalizer.Get(type.ToString()), ZorvikDynamicLocalizer.Get(id)));
            if (interfaces.Length > 0 && interfaces[0] is { } general && general && general.imgs.Length > 0)
            {
                // A missing or null "modelId" falls back to the part id.
                string iconId = record.GetValueOrDefault("modelId") is { } model ? Convert.ToString(model, CultureInfo.InvariantCulture) ?? id : id;
                var icon = general.imgs[0];
                var cover = general.imgs.Length > 1 ? general.imgs[1] : null;
                if (icon) UIResourceManager.SetPartIcon(iconId, icon, type, true);
                // Only a body carries paint and a sticker; other types hide the cover and reset
                // the icon to white, so no earlier tint shows through.
                if (type != PartsType.body)
                {
                    if (cover) cover!.enabled = false;
                    if (icon) icon.color = Color.white;
                }
                else
                {
                    if (record.GetValueOrDefault("sticker") is string sticker && cover) UIResourceManager.SetPartIcon(sticker, cover!, PartsType.body, true);
                    // Without a "color" entry the icon keeps its current tint.
                    if (icon && record.GetValueOrDefault("color") is { } color) icon.color = Util.IntToColor(Convert.ToInt32(color, CultureInfo.InvariantCulture));
                }
            }
        }
        base.Set();
    }
}
