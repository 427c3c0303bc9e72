using System.Numerics;
using Marrowick.UI;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Window.Tests;

/// <summary>
/// Every shared widget laid out on the 1920 × 1080 canvas in its states, drawn in a real window
/// from the packed art, one page per picture under artifacts/, with pixel checks of what a player
/// would notice first.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class WidgetGalleryWindowTests(WindowFixture window) : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-widget-gallery").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    // Packed once for the six pages; removed with the test process's temporary files.
    private static readonly Lazy<string> s_builtin = new(() => PackedBuiltin.Under(Directory.CreateTempSubdirectory("velorin-gallery-builtin").FullName));

    /// <summary>What a page measures after its frames ran, with the picture.</summary>
    private sealed record Page(Texture2D Shot, UIStyle Style, Dictionary<string, float> Values);

    /// <summary>Builds a page on a root canvas over the backdrop colour, runs <paramref name="frames"/>, then captures.</summary>
    private Page Draw(string file, Action<Transform, Dictionary<string, float>> build, int frames = 4, Func<Dictionary<string, float>, bool>? until = null, Action<Dictionary<string, float>>? afterFrames = null)
    {
        var (shot, style, values) = window.Run(() =>
        {
            using var host = new RaylibHost(
                new HostOptions { BuiltinResourcesFolder = s_builtin.Value, DataFolder = Path.Combine(_root, "data"), LogToConsole = false },
                new RaylibWindowOptions { TargetFps = 60, Audio = false });
            UIStyle? style = null;
            var values = new Dictionary<string, float>();
            host.Invoke(() =>
            {
                style = UIStyle.Load();
                var canvas = UIBuild.RootCanvas("Gallery", 0);
                var back = UIBuild.Stretched("Backdrop", canvas.transform);
                UIBuild.Picture(back, null, UIPalette.Parse(style.palette.backgroundBottom));
                build(canvas.transform, values);
            });
            host.Run(frames);
            for (int i = 0; until is not null && i < 600 && !until(values); i++) host.Run(1);
            if (afterFrames is not null) host.Invoke(() => afterFrames(values));
            host.Run(1);
            return (host.CaptureFrame(), style!, values);
        });
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, file), shot.EncodeToPNG());
        return new Page(shot, style, values);
    }

    /// <summary>The window pixel of a point of the reference canvas given from its centre (y up).</summary>
    private static Vector2 At(Texture2D shot, float x, float y)
    {
        float s = shot.height / 1080f;
        return new Vector2((shot.width / 2f) + (x * s), (shot.height / 2f) + (y * s));
    }

    private static Rect Area(Texture2D shot, float x, float y, float width, float height)
    {
        float s = shot.height / 1080f;
        var c = At(shot, x, y);
        return new Rect(c.X - (width * s / 2f), c.Y - (height * s / 2f), width * s, height * s);
    }

    /// <summary>A caption whose text starts at <paramref name="left"/>.</summary>
    private static Text Caption(Transform parent, string text, float left, float y, float width = 560f)
    {
        var style = UIKitTemplate.Style;
        var label = UIKitTemplate.Label("Caption", parent, width, 48f, left + (width / 2f), y, style.captionFontSize, style.palette.textDim, TextAnchor.MiddleLeft);
        label.text = text;
        return label;
    }

    private static Text Heading(Transform parent, string text)
    {
        var style = UIKitTemplate.Style;
        var label = UIKitTemplate.Label("Heading", parent, 1800f, 70f, 0f, 480f, style.headingFontSize, style.palette.text);
        label.text = text;
        return label;
    }
}
