using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>The part detail page: the details card, whose menu buttons the page turns into actions.</summary>
public sealed class PartDetailPanel : UIPanelView
{
    /// <summary>The card's sixth menu button, after the five of <see cref="PartsDetailsBox.MenuBtnIdx"/>.</summary>
    public const int LockButtonIdx = 5;

    public PartsDetailsBox? partsDetailsBox;

    /// <summary>Raised with the index of a pressed menu button.</summary>
    public Action<int>? onMenuBtnsClicked;

    public PartsDetailsBox? PartsDetailsBox => partsDetailsBox;

    public override void Set()
    {
        if (partsDetailsBox) partsDetailsBox!.onClickMenuButton = index =>
        {
            AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
            onMenuBtnsClicked?.Invoke(index);
        };
        base.Set();
    }

    public void SetStartingState(GameData.PartsData partData) => partsDetailsBox?.SetData("", partData, null);

    public void LockPart(bool locked) => partsDetailsBox?.LockParts(locked);

    public void LockSellAndDecom(bool locked) => partsDetailsBox?.LockSellAndDecom(locked);

    public void ShowOrHideShellEditBtn(bool isShow) => partsDetailsBox?.SetButtonInteractable((int)PartsDetailsBox.MenuBtnIdx.ShellEdit, isShow);

    /// <summary>Raises the menu callback without the click sound (the step tutorials press buttons so).</summary>
    public void ForceMenuBtnsClicked(int btnIdx) => onMenuBtnsClicked?.Invoke(btnIdx);

    protected override void OnEnable()
    {
        base.OnEnable();
        FlurryTopManager.LogEnterPage("Edit", "Part Detail");
    }
}
