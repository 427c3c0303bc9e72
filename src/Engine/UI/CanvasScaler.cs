using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Sets the scale factor of the root canvas on its object: constant, or from a reference resolution
/// to the present screen size, matching the width, the height or a blend of them (in log space, so
/// that a blend of 0.5 treats doubling and halving alike).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize,
        ScaleWithScreenSize,
    }

    public enum ScreenMatchMode
    {
        /// <summary>Blend between matching the width (0) and the height (1).</summary>
        MatchWidthOrHeight,
        /// <summary>The canvas is never smaller than the reference.</summary>
        Expand,
        /// <summary>The canvas is never larger than the reference.</summary>
        Shrink,
    }

    [SerializeField] private ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private Vector2 _referenceResolution = new(1920f, 1080f);
    [SerializeField] private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] private float _matchWidthOrHeight;
    [SerializeField] private float _referencePixelsPerUnit = 100f;

    public ScaleMode uiScaleMode
    {
        get => _uiScaleMode;
        set => Set(ref _uiScaleMode, value);
    }

    /// <summary>The factor of the constant-pixel-size mode.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => Set(ref _scaleFactor, Math.Max(0.01f, value));
    }

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set => Set(ref _referenceResolution, new Vector2(Math.Max(1f, value.X), Math.Max(1f, value.Y)));
    }

    public ScreenMatchMode screenMatchMode
    {
        get => _screenMatchMode;
        set => Set(ref _screenMatchMode, value);
    }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => Set(ref _matchWidthOrHeight, Math.Clamp(value, 0f, 1f));
    }

    public float referencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => Set(ref _referencePixelsPerUnit, value);
    }

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (_uiScaleMode == ScaleMode.ConstantPixelSize) return _scaleFactor;
        if (screenSize.X <= 0f || screenSize.Y <= 0f) return 1f;
        float sx = screenSize.X / _referenceResolution.X;
        float sy = screenSize.Y / _referenceResolution.Y;
        return _screenMatchMode switch
        {
            ScreenMatchMode.Expand => Math.Min(sx, sy),
            ScreenMatchMode.Shrink => Math.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), _matchWidthOrHeight)),
        };
    }

    internal void Apply(Canvas canvas, Vector2 screenSize)
    {
        canvas.referencePixelsPerUnit = _referencePixelsPerUnit;
        canvas.scaleFactor = ComputeScaleFactor(screenSize);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        if (IsAttached && GetComponent<Canvas>() is { } canvas) canvas.scaleFactor = 1f;
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        Refresh();
    }

    private void Refresh()
    {
        if (!isActiveAndEnabled || GetComponent<Canvas>() is not { } canvas || !canvas.isActiveAndEnabled) return;
        UIHost.SystemOf(this)?.PlaceRootCanvas(canvas);
    }
}
