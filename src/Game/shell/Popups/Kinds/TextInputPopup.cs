using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>A two-button popup with a text field; the back key answers as the negative button.</summary>
public class TextInputPopup : ConfirmPopup
{
    public InputField? textInputField;

    public string InputText
    {
        get => textInputField ? textInputField!.text : "";
        set
        {
            if (textInputField) textInputField!.SetText(value);
        }
    }

    public override void BackButtonClose()
    {
        if (menuBackButtonHandle && !IsAnimatingPopup) OnPopupResponded(1);
    }
}
