using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;

namespace Velorin.Services;

/// <summary>
/// The local social network's sign-in sheet: who is about to sign in, with Continue and Cancel.
/// It answers once and removes itself.
/// </summary>
public sealed class SocialSignInSheet : Behaviour
{
    /// <summary>Where the shell registers the sheet's template.</summary>
    public const string TemplatePath = "Prefabs/UI/Services/SocialSignInSheet";

    public Text? userNameText;

    /// <summary>The user's initial on the badge.</summary>
    public Text? initialText;
    public ZorvikButton? continueButton;
    public ZorvikButton? cancelButton;

    private Action<bool>? _answered;

    /// <summary>Shows <paramref name="userName"/>; the answer is true for Continue and false for Cancel.</summary>
    public void Show(string userName, Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        _answered = answered;
        if (userNameText) userNameText!.text = userName;
        if (initialText) initialText!.text = userName.Length > 0 ? char.ToUpperInvariant(userName[0]).ToString() : "?";
        if (continueButton) continueButton!.onClick = _ => Answer(true);
        if (cancelButton) cancelButton!.onClick = _ => Answer(false);
    }

    private void Answer(bool proceed)
    {
        var answered = _answered;
        if (answered is null) return;
        _answered = null;
        Destroy(gameObject);
        answered(proceed);
    }
}
