/*
 * Checks that widgets which adapt to their surroundings end up the right size, and that the debug
 * console covers the page beneath it. The first test builds the safe area, scalers, grids, photo
 * frames and slider in Draw's callback, then overrides the safe area once the frames have run.
 * Cell sizes travel back through the page's values, while the rest is judged from pixels. The
 * second test fills the console with entries, opens it by setting its state directly, and samples
 * the picture in raw pixels instead of page coordinates.
 */
using System.Numerics;
using Marrowick.UI;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using Zorvik.UI;

namespace Velorin.Window.Tests;

public sealed partial class WidgetGalleryWindowTests
{
    /// <summary>
    /// Carries the component from the building callback, which sets it, to the callback after the
    /// frames, which applies the notch to it.
    /// </summary>
    private static SafeArea? s_safe;

    [Fact]
    public void Safe_area_scalers_grids_photo_frames_and_the_slider_fit_their_places()
    {
        var page = Draw("widgets-fit.png", (root, values) =>
        {
            var style = UIKitTemplate.Style;
            Heading(root, "Safe area, scalers, grids, photo frames, slider");
            // The safe area: the screen less a notch band on the left, outlined by a translucent panel.
            var safe = UIBuild.Stretched("SafeArea", root);
            UIBuild.Picture(safe, null, new Color(0.3f, 0.65f, 0.96f, 0.12f));
            values["safe"] = 1f;
            s_safe = safe.gameObject.AddComponent<SafeArea>();

            for (int mode = 0; mode < 3; mode++)
            {
                // The parents differ in shape from their 1080 by 1920 content, so the modes can be
                // told apart: fitting inside 220 by 250 gives about 141 by 250, covering it about
                // 220 by 391.
                var parent = UIKitTemplate.Rect("ScalerParent" + mode, root, 220f, 250f, -700f + (mode * 250f), 265f);
                UIKitTemplate.Image(parent, null, UIPalette.Parse(style.widgets.barTrack));
                var scaled = UIKitTemplate.Rect("Scaled" + mode, parent, 1080f, 1920f);
                // Kept inactive until its mode and picture are set, so the scaler first becomes
                // active with its final settings.
                scaled.gameObject.SetActive(false);
                var scaler = scaled.gameObject.AddComponent<UIScaler>();
                scaler.screenMatchMode = mode;
                UIKitTemplate.StyledImage(scaled, UISpritePaths.Panel, UIPalette.Parse(style.palette.panel));
                scaled.gameObject.SetActive(true);
                Caption(root, mode switch { 0 => "Stretch", 1 => "Fit inside", _ => "Cover" }, -800f + (mode * 250f), 105f, 200f);
            }

            foreach (var (count, y) in new[] { (3, -20f), (8, -220f) })
            {
                var area = UIKitTemplate.Rect("Grid" + count, root, 700f, 180f, -460f, y);
                UIKitTemplate.Image(area, null, UIPalette.Parse(style.widgets.barTrack));
                var grid = area.gameObject.AddComponent<GridLayoutGroup>();
                grid.spacing = new Vector2(8f, 8f);
                var fit = area.gameObject.AddComponent<AutoFitScrollRect>();
                fit.cacheRectTransform = area;
                fit.layoutGroup = grid;
                // The area and the layout group must be assigned before this call, and the cell
                // size is read only after it, when it belongs to this count.
                fit.ResetLayout(count);
                values["cell" + count] = fit.CellSize;
                for (int i = 0; i < count; i++) WidgetArt.Image(UIKitTemplate.Rect("GridCell" + i, area, 10f, 10f), WidgetSpritePaths.Cell, UIPalette.Parse(style.palette.panel));
                Caption(root, $"{count} cells: side {fit.CellSize}", -90f, y, 300f);
            }

            // Each of the first two frames gets a picture of the opposite orientation, which has
            // to be turned to suit it; the third is built to keep the picture's own size.
            var portraitInLandscape = FitWidgetTemplate.BuildPhotoFrame("FrameWide", root, 360f, 220f, 420f, 240f);
            portraitInLandscape.FrameSprite(UISprites.Load(WidgetSpritePaths.PicturePortrait));
            var landscapeInPortrait = FitWidgetTemplate.BuildPhotoFrame("FrameTall", root, 200f, 320f, 760f, 240f);
            landscapeInPortrait.FrameSprite(UISprites.Load(WidgetSpritePaths.PictureLandscape));
            var kept = FitWidgetTemplate.BuildPhotoFrame("FrameKept", root, 400f, 400f, 560f, -160f, keepSize: true);
            kept.FrameSprite(UISprites.Load(WidgetSpritePaths.PictureLandscape));
            Caption(root, "Photo frames: turned, turned, own size", 240f, 60f, 600f);

            var slider = FitWidgetTemplate.BuildSlider("Slider", root, 700f, -460f, -400f, 0.2f, 0.8f);
            slider.Value = 0.5f;
            Caption(root, "Slider limited to 0.2..0.8, at 0.5", -90f, -400f);
        }, frames: 6, afterFrames: _ =>
        {
            // The window reports its own safe area each frame; the notch band is this page's.
            var input = Host.Current.GetModule<InputState>();
            // Cuts 5% off the left: on a screen 1920 pixels wide the area starts at 96 and is 1824
            // wide.
            s_safe!.ApplySafeArea(new Rect(input.screenWidth * 0.05f, 0f, input.screenWidth * 0.95f, input.screenHeight));
            // Switched off after applying, or the component could put the window's own safe area
            // back before the picture is taken.
            s_safe.enabled = false;
        });

        var shot = page.Shot;
        // These are sides in layout units, so they do not depend on the size of the shot.
        Assert.Equal(200f, page.Values["cell3"]);
        Assert.Equal(100f, page.Values["cell8"]);
        // Left of the safe area nothing of its tint shows; inside it does.
        var backdrop = UIPalette.Parse(page.Style.palette.backgroundBottom);
        // The samples at 2% and 8% of the width lie on either side of the 5% edge. The tint has an
        // alpha of only 0.12, so the tolerances must stay small for it to be noticed at all.
        Assert.True(Pixels.Near(Pixels.At(shot, shot.width * 0.02f, shot.height * 0.5f), backdrop, 10), $"the notch band is tinted: {Pixels.At(shot, shot.width * 0.02f, shot.height * 0.5f)}");
        Assert.False(Pixels.Near(Pixels.At(shot, shot.width * 0.08f, shot.height * 0.9f), backdrop, 6), "the safe area is not tinted");
        // The stretched scaler fills its whole parent with the panel colour; fit inside leaves bands.
        var panel = UIPalette.Parse(page.Style.palette.panel);
        // Samples 200 by 230 of the 220 by 250 parent, leaving a margin of 10 units on each side
        // for the panel's edges.
        Assert.True(Pixels.Share(shot, Area(shot, -700f, 265f, 200f, 230f), c => Pixels.Near(c, panel, 40)) > 0.7f, "the stretched scaler does not fill its parent");
        // The landscape picture turned into the tall frame fills its width: grass shows at its sides.
        var grass = UIPalette.Parse(page.Style.palette.cash);
        // The band is 180 of the frame's 200 units wide, across its middle. A pixel counts as
        // grass when it is near the style's green or clearly greener than red, which allows for
        // shading in the picture.
        Assert.True(Pixels.Share(shot, Area(shot, 760f, 240f, 180f, 40f), c => Pixels.Distance(c, grass) < 120 || c.g > c.r + 30) > 0.2f, "the tall frame shows no picture");
    }

    /// <summary>
    /// Puts a value bar in the middle of the page as the game beneath, then expects the console's
    /// own colours across the screen.
    /// </summary>
    [Fact]
    public void The_console_window_is_drawn_over_the_game()
    {
        var page = Draw("widgets-console.png", (root, values) =>
        {
            Heading(root, "The testers' console");
            ValueBarTemplate.Build("UnderBar", root, 900f, 0f, 0f).SetValue(0.6f);
            // The console is enabled and built before the first entry is logged, and the entries
            // cover plain, coloured, error and dictionary output.
            DeveloperSettings.EnableConsoleForThisRun();
            var console = DebugConsoleTemplate.Build();
            ZorvikDebug.Log("Signed in as Rook");
            ZorvikDebug.Log("Race 12 finished: 2nd place", Color.green, false);
            ZorvikDebug.LogError("Mail list could not load: NETWORK_ERROR");
            ZorvikDebug.UpdateDictionary("player", new Dictionary<string, object?> { ["name"] = "Rook", ["level"] = 12, ["session"] = "S-99" });
            // Opens the window without any input: menu flag, log view and blocking plane are set
            // first, and UpdateLog comes last so that it runs with the entries and the chosen view
            // in place.
            console.debugMenu = true;
            console.showWindowType = ZorvikDebug.LogWindowType;
            console.untouchablePlane!.SetActive(true);
            console.UpdateLog();
        }, frames: 4);

        var shot = page.Shot;
        // The window covers the screen in its dark fill; its title bar is at the top.
        float dark = Pixels.Share(shot, new Rect(0, 0, shot.width, shot.height * 0.6f), c => c.r < 40 && c.g < 45 && c.b < 60);
        Assert.True(dark > 0.5f, $"the console window covers {dark:P0}");
        // A point 12 pixels below the top edge and 200 right of the middle; these are pixels of
        // the shot, not page units.
        var title = Pixels.At(shot, shot.width / 2f + 200f, shot.height - 12f);
        Assert.True(Pixels.Near(title, new Color32(38, 56, 107, 255), 40), $"title bar {title}");
        // The buttons row at the bottom is drawn in the button colour.
        Assert.True(Pixels.Share(shot, new Rect(0, 0, shot.width * 0.3f, 60f), c => Pixels.Near(c, new Color32(60, 72, 110, 255), 40)) > 0.1f, "no buttons row");
    }
}
