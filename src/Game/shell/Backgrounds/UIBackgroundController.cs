using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Animation;
using Zorvik.UI;

namespace Velorin.Shell;

/// <summary>
/// The backdrop behind all panels: the main background (swapped at once or cross-faded), the
/// player's avatar picture, the car background, a back canvas for decorative objects, the main
/// page's particle effect, the title page animation and the branded header.
/// </summary>
public sealed partial class UIBackgroundController : Behaviour
{
    public Image? mainBG;

    /// <summary>
    /// Cover image that carries the old background away in a cross-fade, with a colour animation
    /// (<see cref="ZorvikImageColorDynamic"/>) whose state 0 shows it and state 1 has faded it out.
    /// </summary>
    public Image? mainChangeBG;

    public Sprite? lastMainBGSprite;
    public ZorvikAnimation? avatarEnterAnim;
    public Image? avatarDisplay;
    public Image? carBackgroundImage;
    public Canvas? can;
    public ParticleSystem2D? bkgdParticleSystem;
    public TitlePageAnimation? titlePageAnimation;
    public Transform? quenmiraImageTransform;

    private ZorvikAnimation? quenmiraImageEnterAnim;

    public Image? MainBG => mainBG;

    public Sprite? LastMainBGSprite => lastMainBGSprite;

    public ZorvikAnimation? AvatarEnterAnim => avatarEnterAnim;

    public Canvas? Can => can;

    public ParticleSystem2D? BkgdParticleSystem => bkgdParticleSystem;

    public ZorvikAnimation? QuenmiraImageEnterAnim
    {
        get => quenmiraImageEnterAnim;
        set => quenmiraImageEnterAnim = value;
    }

    public bool CarBackgroundEnabled
    {
        get => carBackgroundImage is { } image && image.gameObject.activeSelf;
        set => carBackgroundImage?.gameObject.SetActive(value);
    }

    /// <summary>Sets the avatar picture at its native size, then its visibility.</summary>
    public void SetAvatar(Sprite? sprite, bool visible)
    {
        if (avatarDisplay is { } avatar)
        {
            avatar.sprite = sprite;
            avatar.SetNativeSize();
        }
        SetAvatarVisible(visible);
    }

    /// <summary>Sets only the visibility; the index selects nothing.</summary>
    public void SetAvatar(int index, bool visible) => SetAvatarVisible(visible);

    /// <summary>Deactivates the picture, then sets it to <paramref name="visible"/>: showing a shown avatar restarts its object.</summary>
    public void SetAvatarVisible(bool visible)
    {
        if (avatarDisplay is not { } avatar || !avatar) return;
        avatar.gameObject.SetActive(false);
        avatar.gameObject.SetActive(visible);
    }

    /// <summary>Re-parents an object under the back canvas, keeping its local placement.</summary>
    public void AcceptAddGOToBackCanvas(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (can is not null) go.transform.SetParent(can.transform, false);
    }

    /// <summary>The main background is hidden while the title animation shows.</summary>
    public void ShowTitlePageAnimation(bool isShow)
    {
        if (mainBG is not null) mainBG.enabled = !isShow;
        if (titlePageAnimation is null) return;
        titlePageAnimation.gameObject.SetActive(isShow);
        titlePageAnimation.ShowTitlePageAnimation(isShow);
    }

    public void ShowQuenmiraHeader() => quenmiraImageTransform?.gameObject.SetActive(true);

    public void HideQuenmiraHeader() => quenmiraImageTransform?.gameObject.SetActive(false);
}
