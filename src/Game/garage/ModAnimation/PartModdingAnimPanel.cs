using System.Collections;
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik;
using static Delegate;

namespace Velorin.Garage;

/// <summary>
/// The mod animation page: the modded part on the single-part preview drawn into a texture, a bar
/// that fills over <see cref="partModAnimBarFillTime"/>, then the success layer with the new mod
/// while the part flashes and glows. Internal button 0 confirms.
/// </summary>
public sealed class PartModdingAnimPanel : UIPanelView
{
    public const float FieldOfView = 55f;

    public static readonly Vector3 ExtraCameraAngles = new(-2.5f, 0f, 0f);

    public float partModAnimBarFillTime = 2f;

    public Image? partIconImg;

    public Image? stickerIconImg;

    public Slider? partModAnimBar;

    public ZorvikGeneralInterface? successLayer;

    public ModDisplayPanel? modData;

    public ModSuccessAnimation? modSuccessAnimation;

    public RenderTexture? partRenderTexture;

    public VoidDelegate? OnPartModSuccessConfirmed;

    /// <summary>Whether the part was put on the preview (and must come off when the page leaves).</summary>
    public bool IsPreviewing { get; private set; }

    public override void Set()
    {
        if (partModAnimBar) partModAnimBar!.value = 0f;
        base.Set();
    }

    public override void SetInternalBtns()
    {
        base.SetInternalBtns();
        OnClickInternalPanelButton = index =>
        {
            if (index == 0) OnPartModSuccessConfirmed?.Invoke();
        };
    }

    /// <summary>Shows the part on the preview: the room's camera swinger goes away while the part's model loads and mounts.</summary>
    public void SetData(PartsData partData)
    {
        ArgumentNullException.ThrowIfNull(partData);
        IsPreviewing = true;
        SetSwingerShown(false);
        void Loaded(Parts3DRes res)
        {
            PartDisplay.SetPart(partData.type, res, false, ExtraCameraAngles, FieldOfView);
            PartDisplay.ShowPart(null);
        }
        if (partData is BodyData body) ResourcesManager.LoadPartsResource(partData.resId, body.sticker, Loaded);
        else ResourcesManager.LoadPartsResource(partData.resId, Loaded);
    }

    /// <summary>The icon form: the part's icon for the type its id names.</summary>
    public void SetData(string partID)
    {
        if (partIconImg) UIResourceManager.SetPartIcon(partID, partIconImg!, PartsDataManager.GetPartsTypeByPartId(partID), true);
    }

    /// <summary>The body icon form: the icon tinted with the paint and the sticker over it.</summary>
    public void SetData(string partID, string sticker, Color colour)
    {
        SetData(partID);
        if (partIconImg) partIconImg!.color = colour;
        if (stickerIconImg) stickerIconImg!.sprite = ResourcesManager.GetIcon(sticker);
    }

    public override void PlayViewEnterAnimation(VoidDelegate? callback)
    {
        modSuccessAnimation?.PlayBackgroundDecoAnimation();
        modSuccessAnimation?.PlayPartDecoAnimation();
        PartDisplay.ChangePartCameraDisplayMode(PartCameraMode.DisplayAsRenderTexture, partRenderTexture);
        base.PlayViewEnterAnimation(callback);
    }

    /// <summary>Fills the bar over the fill time, one step a frame, then calls back.</summary>
    public void PlayPartModAnim(VoidDelegate? callback) => StartRoutine(FillBar(callback));

    private IEnumerator FillBar(VoidDelegate? callback)
    {
        float t = 0f;
        while (t < partModAnimBarFillTime)
        {
            if (partModAnimBar) partModAnimBar!.value = t / partModAnimBarFillTime;
            yield return null;
            t += Time.deltaTime;
        }
        if (partModAnimBar) partModAnimBar!.value = 1f;
        SafeCall(callback);
    }

    /// <summary>The new mod fills the display and the success layer pops in; the part's light flashes.</summary>
    public void ShowSuccessLayer(ModSlotData modSlotData)
    {
        modData?.SetupModData(modSlotData, false);
        if (successLayer) successLayer!.gameObject.SetActive(true);
        modSuccessAnimation?.PlaySuccessPopAnimation();
        modSuccessAnimation?.PlayPartModSuccessAnimation();
        PartDisplay.StartModAnimation(modSuccessAnimation?.partShineFxDelay ?? 0f);
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        if (IsPreviewing)
        {
            PartDisplay.HideParts();
            PartDisplay.ChangePartCameraDisplayMode(PartCameraMode.DisplayAsCamera, null);
            SetSwingerShown(true);
            IsPreviewing = false;
        }
        base.PlayViewLeaveAnimation(callback);
    }

    private static void SetSwingerShown(bool shown)
    {
        if (MainUIController.InstanceOrNull?.MainCameraSwinger is { } swinger && swinger) swinger.gameObject.SetActive(shown);
    }
}
