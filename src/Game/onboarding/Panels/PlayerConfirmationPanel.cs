using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>
/// The confirm step's panel: the chosen name and car, back (button 0), confirm (1), sign-up
/// through the social network (2) and through the platform account (3). While a sign-in left an
/// account link pending, confirm signs up through that account and the other two stay hidden;
/// the platform-account button never shows. The chosen car stands in the garage room above the box.
/// </summary>
public sealed class PlayerConfirmationPanel : UIPanelView
{
    public const int BackButton = 0;
    public const int ConfirmButton = 1;
    public const int SocialButton = 2;
    public const int AppleButton = 3;

    public UITextBox? dataBox;

    public Image? avatarImage;

    public Action? onConfirm;

    public Action? onConfirmByFacebook;

    public Action? onConfirmByAppleId;

    /// <summary>The chosen car's holder and the points it and the camera stand at.</summary>
    public ModelCarUIInterface? car;

    public Transform? carPoint;

    public Transform? camPoint;

    public Camera? main3dCam;

    // The points live in the room, which the template cannot reach, so it holds their placements.
    public Vector3 carPosition = Vector3.Zero;

    public Vector3 carAngles = new(0f, 210f, 0f);

    public Vector3 camPosition = new(0f, 1.3f, -4.8f);

    public Vector3 camLookAt = new(0f, -0.25f, 0f);

    private GameObject? _points;

    public void SetStartingState(string newPlayerName, string selectedCarName) => SetStartingState(newPlayerName, selectedCarName, null, null);

    /// <summary>Stands the car at its point and the camera at its own, and shows the name and the car's name.</summary>
    public void SetStartingState(string newPlayerName, string selectedCarName, ModelCarUIInterface? chosenCar, Camera? camera)
    {
        if (carPoint is null || camPoint is null) (_points, carPoint, camPoint) = NewPlayerRoomPoints.Make("NewPlayerConfirmPoints", carPosition, carAngles, camPosition, camLookAt);
        car = chosenCar;
        car?.transform.SetPositionAndRotation(carPoint.position, carPoint.rotation);
        main3dCam = camera;
        camera?.transform.SetPositionAndRotation(camPoint.position, camPoint.rotation);
        if (dataBox?.txt_title is { } title) title.text = newPlayerName;
        if (dataBox?.txt_desc is { } desc) desc.text = selectedCarName;
        ReportSet();
    }

    /// <summary>While enabled the room shows its picture.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        CarRoomController.Instance?.UseRoom(this, true);
    }

    protected override void OnDisable()
    {
        CarRoomController.Instance?.UseRoom(this, false);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (_points is not null) Destroy(_points);
        CarRoomController.Instance?.UseRoom(this, false);
        base.OnDestroy();
    }

    private static bool SocialLinkPending => FacebookManager.IsLoggedIn && FacebookManager.AutoSignupPending;

    private static bool AppleLinkPending => GameLocalSaveManager.GetAppleIdAccess() is not null && SignInWithAppleState.autoLinkPending;

    public override void Set()
    {
        base.Set();
        bool offerOthers = !SocialLinkPending && !AppleLinkPending
            && (ServerCommManager.instance is null || ServerCommManager.CurrentServerID != ServerCommManager.SERVER_ID.PROD_CN);
        Show(SocialButton, offerOthers);
        Show(AppleButton, false);
    }

    /// <summary>Raises the sign-up a button stands for; back and unknown buttons raise nothing.</summary>
    public void Press(int idx)
    {
        switch (idx)
        {
            case ConfirmButton:
                if (SocialLinkPending) onConfirmByFacebook?.Invoke();
                else if (SignInWithAppleState.autoLinkPending) onConfirmByAppleId?.Invoke();
                else onConfirm?.Invoke();
                break;
            case SocialButton: onConfirmByFacebook?.Invoke(); break;
            case AppleButton: onConfirmByAppleId?.Invoke(); break;
        }
    }

    private void Show(int idx, bool shown)
    {
        if (idx < buttonList.Length && buttonList[idx] is { } button && button) button.gameObject.SetActive(shown);
    }
}
