namespace Velorin.Engine;

/// <summary>
/// A texture that cameras draw into. It is a <see cref="Texture2D"/>, so a UI image that shows a
/// texture shows a render texture the same way: the window backend keeps a GPU target for it and
/// draws that target wherever the texture is used. The CPU pixels are not drawn into: headless
/// they stay cleared (transparent black); the drawn picture is read back with <see cref="active"/>
/// and <see cref="Texture2D.ReadPixels"/>.
/// </summary>
public sealed class RenderTexture : Texture2D
{
    /// <param name="depth">Bits of the depth buffer: 0 (none), 16 or 24.</param>
    public RenderTexture(int width, int height, int depth = 24)
        : base(width, height)
    {
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depth), "A depth buffer has 0, 16, 24 or 32 bits.");
        this.depth = depth;
        name = "RenderTexture";
    }

    public int depth { get; }

    /// <summary>
    /// The render texture that <see cref="Texture2D.ReadPixels"/> reads from, per host; null (the
    /// default, and once the texture is destroyed) reads the screen. Set it back when done reading.
    /// </summary>
    public static RenderTexture? active
    {
        get => Host.CurrentOrNull?.FindModule<RenderWorld>()?.activeTexture is { IsAlive: true } t ? t : null;
        set => Host.Current.GetModule<RenderWorld>().activeTexture = value;
    }
}
