using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.RaceEntry;

/// <summary>One mode button of the race map: its face, the glow of the highlight and the locked overlay.</summary>
public sealed class MapButton : Behaviour
{
    public Button? button;

    /// <summary>The mode's picture; the hard-mode button darkens it while closed.</summary>
    public Image? thumbnail;

    /// <summary>Shown while the button is the highlighted mode.</summary>
    public Image? highlight;

    public Image? lockedImage;

    public Text? lockedText;

    public bool IsHighlighted => highlight is { } glow && glow.gameObject.activeSelf;

    public void SetHighlighted(bool on)
    {
        if (highlight) highlight!.gameObject.SetActive(on);
        if (thumbnail) thumbnail!.transform.localScale = on ? new System.Numerics.Vector3(1.06f, 1.06f, 1f) : System.Numerics.Vector3.One;
    }

    /// <summary>The button reacts exactly when enabled; its locked overlay shows exactly when it does not.</summary>
    public void SetEnabled(bool enabled)
    {
        if (button) button!.interactable = enabled;
        if (lockedImage) lockedImage!.gameObject.SetActive(!enabled);
        if (lockedText) lockedText!.gameObject.SetActive(!enabled);
    }
}
