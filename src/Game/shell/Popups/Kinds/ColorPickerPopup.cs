using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// A two-button popup around a colour picker: the caller reads <see cref="resultColor"/> when it
/// answers Yes. The picker widget belongs to the garage; it reports its picks to
/// <see cref="HandleOnColorPicked"/>.
/// </summary>
public class ColorPickerPopup : ConfirmPopup
{
    public Action<Color>? onSelected;

    public Image? originalColor;

    public Image? newColor;

    public Color resultColor = Color.white;

    public override void setPopupData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Slot(0)?.SetText(Convert.ToString(data["TITLE"], System.Globalization.CultureInfo.InvariantCulture));
        if (!data.ContainsKey("NO")) ShowInternalButton(0, false);
        if (data.TryGetValue("YES", out var yesLabel)) Slot(2)?.SetText(Convert.ToString(yesLabel, System.Globalization.CultureInfo.InvariantCulture));
        else ShowInternalButton(1, false);
        if (data.ContainsKey("NO_CANCEL")) canCancel = false;
        if (data.TryGetValue("ORIGINAL", out var original) && original is Color color)
        {
            if (originalColor) originalColor!.color = color;
            if (newColor) newColor!.color = color;
            resultColor = color;
        }
        else
        {
            if (originalColor) originalColor!.enabled = false;
            if (newColor) newColor!.color = Color.white;
            resultColor = Color.white;
        }
    }

    public void HandleOnColorPicked(Color color)
    {
        resultColor = color;
        if (newColor) newColor!.color = color;
        onSelected?.Invoke(color);
    }

    public Color GetColor() => resultColor;
}
