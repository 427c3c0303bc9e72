using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>The popup that moves an account to this device: a player id field and a secret-code field.</summary>
public class LoginPopup : ConfirmPopup, ITransferCodeFields
{
    public InputField? playerIdInputField;

    public InputField? secretInputField;

    public string PlayerId => playerIdInputField ? playerIdInputField!.text : "";

    public string Secret => secretInputField ? secretInputField!.text : "";
}
