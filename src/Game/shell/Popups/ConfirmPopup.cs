using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>A popup with two buttons: internal button 0 the positive one (slot 2), button 1 the negative one (slot 3).</summary>
public class ConfirmPopup : MessagePopup
{
    public const string GreenColor = "GREEN";
    public const string RedColor = "RED";

    public string yes = "YES";
    public string no = "NO";
    public string yesColor = "";
    public string noColor = "";
    public string showAdIcon = "";

    public Sprite? greenSprite;
    public Sprite? redSprite;
    public Image? adIcon;

    public override void refreshDisplay()
    {
        // The labels are localized with the view's other texts when it first animates in; default labels are keys.
        if (Slot(2) is { } yesText) textDict[yesText] = yes;
        if (Slot(3) is { } noText) textDict[noText] = no;
        Paint(0, yesColor);
        Paint(1, noColor);
        if (adIcon) adIcon!.gameObject.SetActive(!string.IsNullOrEmpty(showAdIcon));
        base.refreshDisplay();
    }

    private void Paint(int buttonIdx, string color)
    {
        var sprite = color switch
        {
            GreenColor => greenSprite,
            RedColor => redSprite,
            _ => null,
        };
        if (sprite is null || InternalButton(buttonIdx)?.GetComponent<Image>() is not { } image) return;
        image.sprite = sprite;
    }
}
