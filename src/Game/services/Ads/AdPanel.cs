using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;

namespace Marrowick.QJX;

/// <summary>
/// The full-screen ad of the ads stand-in: it counts down its time; "Skip" ends it unrewarded at
/// any moment, and once the time is up the close button ends it completed. It answers once and
/// removes itself.
/// </summary>
public sealed class AdPanel : Behaviour
{
    /// <summary>Where the shell registers the panel's template.</summary>
    public const string TemplatePath = "Prefabs/UI/Services/AdPanel";

    public Text? networkText;
    public Text? countdownText;
    public Text? rewardText;
    public ZorvikButton? skipButton;
    public ZorvikButton? closeButton;

    private double _endsAt;
    private Action<bool>? _ended;

    public bool CanClose => closeButton is { } button && button.gameObject.activeSelf;

    /// <summary>Seconds left, rounded up; 0 once the close button shows.</summary>
    public int SecondsLeft { get; private set; }

    public void Play(string network, float seconds, bool rewarded, Action<bool> ended)
    {
        ArgumentNullException.ThrowIfNull(ended);
        _ended = ended;
        _endsAt = Host.Current.Time.UnscaledTimeSinceStart + seconds;
        if (networkText) networkText!.text = network;
        if (rewardText) rewardText!.text = rewarded ? "Watch to the end for your reward" : "";
        if (skipButton) skipButton!.onClick = _ => End(false);
        if (closeButton)
        {
            closeButton!.onClick = _ => End(true);
            closeButton.gameObject.SetActive(false);
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_ended is null) return;
        double left = _endsAt - Host.Current.Time.UnscaledTimeSinceStart;
        SecondsLeft = left > 0 ? (int)Math.Ceiling(left) : 0;
        if (countdownText) countdownText!.text = SecondsLeft > 0 ? SecondsLeft.ToString(CultureInfo.GetCultureInfo("en-US")) : "";
        if (SecondsLeft == 0 && closeButton && !closeButton!.gameObject.activeSelf)
        {
            closeButton.gameObject.SetActive(true);
            if (skipButton) skipButton!.gameObject.SetActive(false);
            if (rewardText && rewardText!.text.Length > 0) rewardText.text = "Reward earned";
        }
    }

    private void End(bool completed)
    {
        var ended = _ended;
        if (ended is null) return;
        _ended = null;
        Destroy(gameObject);
        ended(completed);
    }
}
