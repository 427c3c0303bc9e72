namespace Velorin.Engine.UI;

/// <summary>
/// Clips the children to the shape of the graphic on its object, taken as that graphic's rectangle.
/// The graphic itself is drawn unless <see cref="showMaskGraphic"/> is off; it still catches the
/// pointer either way.
/// </summary>
public class Mask : Behaviour
{
    private static int s_made;

    [SerializeField] private bool _showMaskGraphic = true;

    public Mask() => Interlocked.Increment(ref s_made);

    /// <summary>How many masks were made in this process; graphics search their object for one again when it moves.</summary>
    internal static int MadeCount => Volatile.Read(ref s_made);

    public bool showMaskGraphic
    {
        get => _showMaskGraphic;
        set => _showMaskGraphic = value;
    }

    public Graphic? graphic => IsAttached ? GetComponent<Graphic>() : null;

    public RectTransform? rectTransform => IsAttached ? transform as RectTransform : null;

    /// <summary>A mask clips while it is enabled and has a graphic.</summary>
    public bool MaskEnabled => IsAlive && isActiveAndEnabled && graphic is not null;

    protected override void Awake() => UIHost.EnsureRectTransform(this);
}

/// <summary>Clips the children to its own rectangle; it needs no graphic.</summary>
public class RectMask2D : Behaviour
{
    public RectTransform? rectTransform => IsAttached ? transform as RectTransform : null;

    protected override void Awake() => UIHost.EnsureRectTransform(this);
}
