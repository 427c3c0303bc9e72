/*
 * Drags a looping list with real mouse input and checks, by index and by colour, that it comes to
 * rest on another button. A background task sends the mouse through Xdotool while the window
 * thread keeps running frames, so the input is handled as it arrives. Once the strip rests, the
 * picture and the focus indices leave the window thread for the assertions. Positions are given in
 * a canvas 1080 units high and scaled to the window.
 */
using System.Globalization;
using System.Numerics;
using ListScrollerCollections;
using Velorin.Samples;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The list scroller samples in a real window: the mouse drags the looping vertical list up, lets
/// go, and the strip slides and snaps onto another button. The picture is kept as
/// artifacts/listscroller-samples.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ListScrollerWindowTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Holds the packed built-in resources and the host's data folder, and goes as a whole in
    /// Dispose.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-window-listscroller").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void A_mouse_drag_moves_the_looping_list_onto_another_button_that_then_shines()
    {
        string builtin = PackedBuiltin.Under(_root);
        var (shot, before, after, style) = window.Run(() =>
        {
            using var host = new RaylibHost(
                new HostOptions { BuiltinResourcesFolder = builtin, DataFolder = Path.Combine(_root, "data"), LogToConsole = false },
                new RaylibWindowOptions { TargetFps = 60, Audio = false });
            ListScrollerSampleRefs? samples = null;
            host.Invoke(() => samples = ListScrollerSampleScene.Build());
            host.Run(60);
            // Starts at a value that neither assertion accepts, so an index that was not read
            // cannot pass.
            int startIndex = -2;
            host.Invoke(() => startIndex = samples!.Vertical.CurrentFocusButtonIndex);

            // The list's centre at (380, 470) of the reference canvas, in window pixels (y down).
            float scale = 720f / 1080f;
            var origin = Xdotool.WindowOrigin(window.Display);
            float x = origin.X + (380f * scale);
            // Canvas y counts up from the bottom and the mouse's y down from the top: 470 × 2/3 is
            // 313.3, so the pointer goes 720 − 313.3 = 406.7 pixels below the window's top.
            float y = origin.Y + (720f - (470f * scale));
            // Sent from another thread because the pauses would otherwise stop the frames that
            // must read the input.
            var sending = Task.Run(() =>
            {
                Xdotool.Run(window.Display, "mousemove", Px(x), Px(y));
                Thread.Sleep(150);
                Xdotool.Run(window.Display, "mousedown", "1");
                Thread.Sleep(150);
                // Twelve moves of 15 pixels raise the pointer by 180 pixels, or 270 canvas units.
                // The small steps make it a drag over many frames rather than one jump.
                for (int i = 1; i <= 12; i++)
                {
                    Xdotool.Run(window.Display, "mousemove", Px(x), Px(y - (i * 15f)));
                    Thread.Sleep(30);
                }
                Xdotool.Run(window.Display, "mouseup", "1");
            });
            // Gives the sender up to 900 frames, about 15 seconds at 60 a second. The wait after
            // it also rethrows any failure from the task.
            for (int i = 0; i < 900 && !sending.IsCompleted; i++) host.RunFrame();
            sending.GetAwaiter().GetResult();

            // Rest means no slide, no drag still being finished, and a focused button whose
            // highlight has fully grown. A check on sliding alone could pass before the colour is
            // complete.
            bool Resting()
            {
                bool resting = false;
                host.Invoke(() =>
                {
                    var c = samples!.Vertical.ButtonContainer;
                    resting = !c.IsSliding && c.FinishDragging_calledNum == 0 && c.CurrentFocusButton is { IsHighlight: true, CurrentHighlightRatio: >= 1f };
                });
                return resting;
            }
            // Gives up after 600 frames without failing here; the assertions on index and colour
            // then decide.
            for (int i = 0; i < 600 && !Resting(); i++) host.RunFrame();
            host.Run(30);
            int endIndex = -2;
            host.Invoke(() => endIndex = samples!.Vertical.CurrentFocusButtonIndex);
            return (host.CaptureFrame(), startIndex, endIndex, UIStyle.Load());
        });
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "listscroller-samples.png"), shot.EncodeToPNG());

        Assert.Equal(0, before);
        // The index must be valid as well as different, as a negative one would mean that no
        // button has the focus.
        Assert.True(after >= 0 && after != before, $"the strip rests on list index {after}");

        float s = shot.height / 1080f;
        // Turns a centre and size in canvas units into a pixel rectangle. In a picture 720 high, a
        // width of 200 becomes 133.3 pixels.
        Rect Screen(float cx, float cy, float width, float height) => new((cx - (width / 2f)) * s, (cy - (height / 2f)) * s, width * s, height * s);
        var accent = UIPalette.Parse(style.palette.accent);
        // The focused button at the selection point shines gold; the buttons beside it keep their tile.
        float gold = Pixels.Share(shot, Screen(380f, 470f, 200f, 50f), c => Pixels.Near(c, accent, 90));
        Assert.True(gold > 0.5f, $"the focused button is gold over {gold:P0}");
        // Sampled 130 units below the selection point, where a neighbour lies; it shows that the
        // highlight belongs to one button and not to the whole strip.
        float below = Pixels.Share(shot, Screen(380f, 340f, 160f, 30f), c => Pixels.Near(c, accent, 90));
        Assert.True(below < 0.1f, $"the next button is gold over {below:P0}");
        // The horizontal list and the item row show their tiles.
        var panel = UIPalette.Parse(style.palette.panel);
        Assert.True(Pixels.Share(shot, Screen(960f, 330f, 120f, 60f), c => Pixels.Near(c, panel, 60)) > 0.3f, "the item row is missing");
        Assert.True(Pixels.Share(shot, Screen(1200f, 860f, 120f, 40f), c => Pixels.Near(c, panel, 60)) > 0.3f, "the horizontal list is missing");
    }

    /// <summary>
    /// Whole pixels in invariant digits, so the argument reads the same under any system culture:
    /// 406.7 becomes 407.
    /// </summary>
    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
