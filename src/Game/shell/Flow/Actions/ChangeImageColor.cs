using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.UI;
using Zorvik.Localization;

namespace Velorin.Shell;

/// <summary>Lets the player pick a colour for an image through the colour-picker popup; finishes when the popup is answered.</summary>
public sealed class ChangeImageColor : FlowAction
{
    /// <summary>The image to recolour (an object variable holding the image or its object).</summary>
    public FlowObject targetImage = FlowObject.None();

    protected override void OnEnter()
    {
        var image = targetImage.Value switch
        {
            Image i => i,
            GameObject go => go.GetComponent<Image>(),
            Component c => c.GetComponent<Image>(),
            _ => null,
        };
        var data = new Dictionary<string, object?>
        {
            ["TYPE"] = nameof(PopupTypeEnum.ColorPicker),
            ["TITLE"] = ZorvikDynamicLocalizer.Get("SELECT_A_COLOR"),
            ["YES"] = ZorvikDynamicLocalizer.Get("OK"),
        };
        if (image is not null) data["ORIGINAL"] = image.color;
        var popup = PopupController.AddPopup(data, PopupActionEnum.Queue);
        if (popup is null)
        {
            EngineLog.Warning($"{nameof(ChangeImageColor)} in state '{StateName}': the colour picker could not be opened.");
            Finish();
            return;
        }
        popup.onResponded += response =>
        {
            if (response == ResponseEnum.Yes && image is not null && popup is ColorPickerPopup picker) image.color = picker.resultColor;
            Finish();
        };
    }
}
