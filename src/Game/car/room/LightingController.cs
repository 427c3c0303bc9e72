using Velorin.Engine;
using Zorvik;

namespace Velorin.Car;

/// <summary>
/// Switches the scene between its lighting groups (sign-up, main menu, car selection, PvC preview,
/// race): the screens call it on entry, and exactly one group is on after the first switch.
/// </summary>
public sealed class LightingController : ZorvikSingleton<LightingController>
{
    public GameObject? signUpGroup;

    public GameObject? mainMenuGroup;

    public GameObject? selectCarGroup;

    public GameObject? pvcPreviewGroup;

    public GameObject? raceGroup;

    public GameObject? lastGroup;

    public static LightingController? Instance => instance;

    protected override void Awake() => EstablishZorvikSingleton(this);

    public static void SetSignUp() => instance?.Switch(instance.signUpGroup);

    public static void SetMainMenu() => instance?.Switch(instance.mainMenuGroup);

    public static void SetSelectCar() => instance?.Switch(instance.selectCarGroup);

    public static void SetPvcPreview() => instance?.Switch(instance.pvcPreviewGroup);

    public static void SetRace() => instance?.Switch(instance.raceGroup);

    private void Switch(GameObject? group)
    {
        if (group is null || ReferenceEquals(lastGroup, group)) return;
        lastGroup?.SetActive(false);
        group.SetActive(true);
        lastGroup = group;
    }
}
