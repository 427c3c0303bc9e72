/*
 * Passes the button's index to onClickButton on a click, listening only between OnEnable and
 * OnDisable.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using static Delegate;

namespace Velorin.Shell;

/// <summary>A button that reports its index while enabled. Screens derive their own buttons from it.</summary>
public class IndexButton : Behaviour
{
    public IntDelegate? onClickButton;

    public Image? buttonBG;

    public Text? buttonName;

    public Button? targetButton;

    public int index;

    public int Index
    {
        get => index;
        set => index = value;
    }

    public Image? ButtonBG => buttonBG;

    public Text? ButtonName => buttonName;

    public Button? TargetButton => targetButton;

    protected override void OnEnable()
    {
        // A target button assigned after this point gets the listener only at the next OnEnable.
        if (targetButton) targetButton!.onClick.AddListener(HandleClick);
    }

    protected override void OnDisable()
    {
        if (targetButton) targetButton!.onClick.RemoveListener(HandleClick);
    }

    /// <summary>
    /// The index is read at the click, so it may change while the button is enabled.
    /// </summary>
    private void HandleClick() => SafeCall(onClickButton, index);
}
