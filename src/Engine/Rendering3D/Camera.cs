namespace Velorin.Engine;

/// <summary>
/// Looks into the scene from its object's position along its forward (+Z) axis and draws the
/// renderers of the layers in its culling mask, into the screen or into a render texture.
/// Enabled cameras draw in order of <see cref="depth"/> (lower first; cameras drawing into
/// textures before those drawing to the screen). The object's scale does not affect the view.
/// </summary>
public sealed partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private bool _orthographic;
    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _orthographicSize = 5f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private Rect _rect = new(0f, 0f, 1f, 1f);
    [SerializeField] private CameraClearFlags _clearFlags = CameraClearFlags.SolidColor;
    [SerializeField] private Color _backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    [SerializeField] private float _depth;
    [SerializeField] private int _cullingMask = -1;
    [SerializeField] private RenderTexture? _targetTexture;

    internal RenderWorld? registeredIn;
    internal int enableSerial;

    public bool orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1e-5f, 179f);
    }

    /// <summary>Half the height of the view in world units (orthographic cameras).</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    public float nearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value;
    }

    public float farClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    /// <summary>The viewport as fractions of the target (0..1, origin bottom-left).</summary>
    public Rect rect
    {
        get => _rect;
        set
        {
            float x = Math.Clamp(value.x, 0f, 1f), y = Math.Clamp(value.y, 0f, 1f);
            _rect = Rect.MinMax(x, y, Math.Clamp(value.xMax, x, 1f), Math.Clamp(value.yMax, y, 1f));
        }
    }

    public CameraClearFlags clearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    public Color backgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Draw order among cameras: lower depths draw first, so higher ones draw on top.</summary>
    public float depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            registeredIn?.CamerasChanged();
        }
    }

    /// <summary>Bit n set: renderers on layer n are drawn.</summary>
    public int cullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    /// <summary>The texture the camera draws into; null (or a destroyed texture) draws to the screen.</summary>
    public RenderTexture? targetTexture
    {
        get => _targetTexture is { IsAlive: true } t ? t : null;
        set
        {
            _targetTexture = value;
            registeredIn?.CamerasChanged();
        }
    }

    /// <summary>Whether a layer is in the culling mask.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (_cullingMask & (1 << layer)) != 0;

    /// <summary>The first enabled camera tagged "MainCamera", in drawing order; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            var world = Host.CurrentOrNull?.FindModule<RenderWorld>();
            if (world is null) return null;
            foreach (var camera in world.Cameras)
            {
                if (camera.gameObject.tag == MainCameraTag) return camera;
            }
            return null;
        }
    }

    /// <summary>The enabled cameras of the current host, in drawing order.</summary>
    public static Camera[] allCameras => Host.CurrentOrNull?.FindModule<RenderWorld>()?.Cameras.ToArray() ?? [];

    public static int allCamerasCount => Host.CurrentOrNull?.FindModule<RenderWorld>()?.Cameras.Count ?? 0;

    protected override void OnEnable() => RenderWorld.For(this)?.Add(this);

    protected override void OnDisable() => registeredIn?.Remove(this);
}
