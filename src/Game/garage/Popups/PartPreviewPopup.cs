using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;
using static Delegate;

namespace Velorin.Garage;

/// <summary>
/// A popup showing one part on the details card and as a model on the single-part preview. The
/// room's camera swinger is hidden while the part shows and comes back when the popup leaves.
/// </summary>
public class PartPreviewPopup : AdvancePopup
{
    public const float FieldOfView = 55f;

    public static readonly Vector3 ExtraCameraAngles = new(2f, 0f, 0f);

    public PartsDetailsBox? detailsBox;

    public bool rotate_part;

    /// <summary>
    /// Where the popup shows the preview camera's picture. The window draws every canvas over the
    /// camera views, so a camera drawing to the screen would stand behind the popup's own panel.
    /// </summary>
    public RenderTexture? partRenderTexture;

    /// <summary>Whether the model preview was started (no "HIDE_PART").</summary>
    public bool IsPreviewing { get; private set; }

    /// <summary>
    /// The preview of a part held in a garage list: a part marked new loses the mark (on its cell
    /// too, when given) and the popup is queued with the part's type as its title.
    /// </summary>
    public static void QueueForHeldPart(PartsData part, PartSelectCell? cell)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (Player.GameLocalSaveManager.IsNewPart(part.id))
        {
            cell?.SetNew(false);
            Player.GameLocalSaveManager.RemoveNewParts(part.id);
            Player.GameLocalSaveManager.SaveLastNewParts();
        }
        static string L(string key) => Zorvik.Localization.ZorvikDynamicLocalizer.Get(key);
        PopupController.AddPopup(new Dictionary<string, object?>
        {
            ["TYPE"] = nameof(PopupTypeEnum.PartPreview),
            [PartDataPopup.PartDataKey] = part,
            ["TITLE"] = string.Format(System.Globalization.CultureInfo.GetCultureInfo("en-US"), L("BUILD_FRAGMENT_TITLE"), L(part.type.ToString())),
            ["OK"] = L("OK"),
        }, PopupActionEnum.Queue);
    }

    public override void setPopupData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.GetValueOrDefault(PartDataPopup.PartDataKey) is PartsData part)
        {
            if (data.TryGetValue("ROTATE", out var rotate) && rotate is bool turn) rotate_part = turn;
            if (!data.ContainsKey("HIDE_PART")) SetDisplay(part);
            if (detailsBox)
            {
                detailsBox!.DisableModButton = data.ContainsKey("DISABLE_MOD");
                detailsBox.SetData("", part, null);
            }
        }
        base.setPopupData(data);
    }

    /// <summary>Loads the part's model (a body with its sticker, then its paint) and shows it on the preview.</summary>
    public void SetDisplay(PartsData partData)
    {
        ArgumentNullException.ThrowIfNull(partData);
        IsPreviewing = true;
        SetSwingerShown(false);
        if (partRenderTexture is not null) PartDisplay.ChangePartCameraDisplayMode(PartCameraMode.DisplayAsRenderTexture, partRenderTexture);
        void Loaded(Parts3DRes res)
        {
            if (partData is BodyData body) res.color = body.color;
            PartDisplay.SetPart(partData.type, res, rotate_part, ExtraCameraAngles, FieldOfView);
            PartDisplay.ShowPart(null);
        }
        if (partData is BodyData shell) ResourcesManager.LoadPartsResource(partData.resId, shell.sticker, Loaded);
        else ResourcesManager.LoadPartsResource(partData.resId, Loaded);
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        if (IsPreviewing)
        {
            PartDisplay.HideParts();
            if (partRenderTexture is not null) PartDisplay.ChangePartCameraDisplayMode(PartCameraMode.DisplayAsCamera, null);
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
