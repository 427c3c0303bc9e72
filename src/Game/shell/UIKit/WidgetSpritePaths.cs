namespace Velorin.Shell;

/// <summary>Where the shared widgets' built-in sprites lie ("UI/Widgets/..." PNG files drawn by the packer).</summary>
public static class WidgetSpritePaths
{
    public const string Root = UISpritePaths.Root + "Widgets/";

    public const string BarTrack = Root + "BarTrack";
    public const string BarFill = Root + "BarFill";
    public const string Segment = Root + "Segment";
    public const string GaugeRing = Root + "GaugeRing";
    public const string GaugePointer = Root + "GaugePointer";
    public const string RecordMark = Root + "RecordMark";
    public const string WebLine = Root + "WebLine";
    public const string TabSelected = Root + "TabSelected";
    public const string TabUnselected = Root + "TabUnselected";
    public const string Dialog = Root + "Dialog";
    public const string Cell = Root + "Cell";
    public const string PicturePortrait = Root + "PicturePortrait";
    public const string PictureLandscape = Root + "PictureLandscape";

    public const int FlipBookFrames = 4;

    public static string FlipBook(int frame) => Root + "FlipBook" + frame;

    /// <summary>Sprites drawn with their corners kept when stretched, and the border in pixels that stays.</summary>
    public static IReadOnlyDictionary<string, float> Borders { get; } = new Dictionary<string, float>
    {
        [BarTrack] = 14f,
        [BarFill] = 14f,
        [TabSelected] = 20f,
        [TabUnselected] = 20f,
        [Dialog] = 28f,
        [Cell] = 20f,
    };
}
