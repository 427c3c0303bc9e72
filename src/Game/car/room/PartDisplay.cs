using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;
using Zorvik;

namespace Velorin.Car;

/// <summary>
/// Shows one part on its own: the part is mounted on the preview's part component, the preview
/// camera looks at it from its type's camera point, it bounces and grows in, and the camera
/// circles it. The camera draws over the screen or into a render texture a panel shows.
/// </summary>
public sealed class PartDisplay : ZorvikSingleton<PartDisplay>
{
    public const float BounceHeight = 0.2f;
    public const float BounceTime = 0.15f;
    public const float GrowTime = 0.3f;
    public const float TurnTime = 10f;

    /// <summary>A chassis component, which carries the mesh of any part type.</summary>
    public ChassisParts? targetPart;

    public Camera? targetCam;

    public Transform? targetCamTransform;

    /// <summary>The pivot the camera circles.</summary>
    public Transform? targetCamRootTransform;

    /// <summary>One camera point per <see cref="PartsType"/>.</summary>
    public Transform[] partCamPoints = [];

    public bool rotate = true;

    public PartVisualAnimation? partVisualAnimation;

    public bool Rotate
    {
        get => rotate;
        set => rotate = value;
    }

    public static PartDisplay? Instance => instance;

    protected override void Awake() => EstablishZorvikSingleton(this);

    public Transform GetPartsCameraPoint(PartsType id) => partCamPoints[(int)id];

    public static void SetPart(PartsType type, Parts3DRes res, bool rot, Vector3 addAngle, float fieldOfView) => instance?.Place(type, res, rot, addAngle, fieldOfView);

    public static void ShowPart(Action? callback) => instance?.Show(callback);

    public static void HideParts() => instance?.Hide();

    public static void StartDrawAnimation() => instance?.partVisualAnimation?.StartDrawAnimation();

    public static void StartModAnimation(float delayTime) => instance?.partVisualAnimation?.StartModSuccessFlash(delayTime);

    public static void ChangePartCameraDisplayMode(PartCameraMode mode, RenderTexture? texture)
    {
        if (instance?.targetCam is not { } camera) return;
        if (mode == PartCameraMode.DisplayAsRenderTexture && texture is not null)
        {
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = new Color(0f, 0f, 0f, 0f);
            camera.targetTexture = texture;
            return;
        }
        camera.clearFlags = CameraClearFlags.Nothing;
        camera.targetTexture = null;
    }

    public static void ClearRenderTextureToCamera()
    {
        if (instance?.targetCam is { } camera) camera.targetTexture = null;
    }

    public static void SetRenderTextureToCamera(RenderTexture? texture)
    {
        if (instance?.targetCam is { } camera) camera.targetTexture = texture;
    }

    private void Place(PartsType type, Parts3DRes res, bool rot, Vector3 addAngle, float fieldOfView)
    {
        if (targetPart is not { } part || targetCamTransform is not { } cam) return;
        part.Mount(res);
        var t = part.transform;
        t.localScale = Vector3.Zero;
        t.localPosition = Vector3.Zero;
        t.localEulerAngles = Vector3.Zero;
        if (targetCamRootTransform is { } pivot) pivot.localEulerAngles = Vector3.Zero;
        var point = GetPartsCameraPoint(type);
        cam.position = point.position;
        cam.eulerAngles = point.eulerAngles + addAngle;
        if (targetCam is { } camera) camera.fieldOfView = fieldOfView;
        rotate = rot;
        // A gearset's model origin is the point it turns about: it stays at the centre of the view.
        if (type != PartsType.gearset)
        {
            if (res.mesh is { } mesh) t.localPosition = -mesh.bounds.center;
            part.SetTopVisible(type == PartsType.chassis);
        }
        else
        {
            part.SetTopVisible(false);
        }
    }

    private void Show(Action? callback)
    {
        if (targetPart is not { } part || targetCam is not { } camera)
        {
            callback?.Invoke();
            return;
        }
        part.gameObject.SetActive(true);
        camera.gameObject.SetActive(true);
        var t = part.transform;
        Tweens.Kill(t);
        t.TweenLocalPositionY(BounceHeight, BounceTime).SetLoops(2, LoopType.Yoyo);
        t.localScale = Vector3.Zero;
        t.TweenScale(Vector3.One, GrowTime).OnComplete(() =>
        {
            if (rotate && targetCamRootTransform is { } pivot) Circle(pivot);
            callback?.Invoke();
        });
    }

    // About the up axis, a whole turn every ten seconds, without end until the pivot's tweens are killed.
    private static void Circle(Transform pivot)
    {
        var start = pivot.localEulerAngles;
        Tweens.Value(0f, 360f, TurnTime, a => pivot.localEulerAngles = start with { Y = start.Y + a })
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(pivot);
    }

    private void Hide()
    {
        if (targetPart is { } part)
        {
            Tweens.Kill(part.transform);
            part.gameObject.SetActive(false);
            part.Unmount(null);
        }
        targetCam?.gameObject.SetActive(false);
        if (targetCamRootTransform is { } pivot)
        {
            Tweens.Kill(pivot);
            pivot.localEulerAngles = Vector3.Zero;
            pivot.localPosition = Vector3.Zero;
        }
    }
}
