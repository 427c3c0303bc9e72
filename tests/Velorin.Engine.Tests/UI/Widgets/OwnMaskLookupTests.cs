/*
 * Checks that an image is left out of the draw list exactly when its own object carries an enabled
 * mask that hides its graphic. Each case lets the image be drawn for some frames, changes the
 * mask, and compares the image with a new one given the same mask settings. A separate mover
 * object is switched on or off before each frame so that the hierarchy keeps changing meanwhile.
 * Whether a graphic is drawn is read from the draw list, so a frame has to run first.
 */
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;
using Img = Velorin.Engine.UI.Image;

namespace Velorin.Engine.Tests.UI.Widgets;

/// <summary>
/// A graphic remembers the mask on its own object between frames while the scene graph moves
/// around it (a list scrolling). Whatever happened to masks, the graphic must be drawn exactly
/// when a twin made afresh in the same state is, and a hidden mask graphic must not be drawn.
/// </summary>
public sealed class OwnMaskLookupTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public OwnMaskLookupTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _canvas = Canvas();
    }

    public void Dispose() => _host.Dispose();

    private bool Drawn(Graphic g) => _host.GetModule<CanvasSystem>().GetDrawList().Graphics.Contains(g);

    private Img Face(string name) => Image(name, _canvas.transform, 10, 10, 200, 80);

    /// <summary>Moves the scene graph every frame, as a scrolling list does.</summary>
    private void Frame(GameObject mover)
    {
        mover.SetActive(!mover.activeSelf);
        _host.RunFrames(1);
    }

    [Theory]
    [InlineData("hidden mask added")]
    [InlineData("hidden mask added while the object is off")]
    [InlineData("hidden mask destroyed")]
    [InlineData("hidden mask destroyed at the frame's end")]
    [InlineData("hidden mask disabled")]
    [InlineData("mask shown again")]
    [InlineData("object copied with its mask")]
    public void A_graphic_is_drawn_exactly_when_a_fresh_one_with_the_same_mask_is(string change)
    {
        var mover = Image("Mover", _canvas.transform, 500, 500, 10, 10).gameObject;
        var face = Face("Kept");
        Mask? mask = null;
        // These cases change or remove a mask, so it has to exist before the warm-up frames; the
        // others start with none and add it later.
        if (change is "hidden mask destroyed" or "hidden mask destroyed at the frame's end" or "hidden mask disabled" or "mask shown again")
        {
            mask = face.gameObject.AddComponent<Mask>();
            mask.showMaskGraphic = false;
        }
        // These frames let the image be processed with its starting mask state, so that the change
        // below has to replace something already remembered.
        for (int i = 0; i < 3; i++) Frame(mover);
        var drawn = face;
        switch (change)
        {
            case "hidden mask added":
                face.gameObject.AddComponent<Mask>().showMaskGraphic = false;
                break;
            case "hidden mask added while the object is off":
                face.gameObject.SetActive(false);
                Frame(mover);
                // The mask arrives while the object is inactive and has already been through a
                // frame that way; switching it on again must still bring the mask into account.
                face.gameObject.AddComponent<Mask>().showMaskGraphic = false;
                face.gameObject.SetActive(true);
                break;
            case "hidden mask destroyed":
                EngineObject.DestroyImmediate(mask!);
                break;
            case "hidden mask destroyed at the frame's end":
                // Destroy takes effect later than DestroyImmediate, so the mask is still present
                // when the next frame starts.
                EngineObject.Destroy(mask!);
                break;
            case "hidden mask disabled":
                mask!.enabled = false;
                break;
            case "mask shown again":
                mask!.showMaskGraphic = true;
                break;
            case "object copied with its mask":
                face.gameObject.AddComponent<Mask>().showMaskGraphic = false;
                Frame(mover);
                // From here the checks follow the copy, whose mask came with it and was not added
                // by a call on the copy itself.
                drawn = EngineObject.Instantiate(face.gameObject, _canvas.transform, false).GetComponent<Img>()!;
                break;
        }
        // Two frames leave room for a deferred destruction to finish in the first and for the
        // second to draw without the mask.
        Frame(mover);
        Frame(mover);

        var fresh = Face("Fresh");
        // A destroyed mask must not be mirrored onto the twin, hence the IsAlive test beside the
        // null test.
        if (drawn.GetComponent<Mask>() is { } now && now.IsAlive)
        {
            var twin = fresh.gameObject.AddComponent<Mask>();
            twin.showMaskGraphic = now.showMaskGraphic;
            twin.enabled = now.enabled;
        }
        Frame(mover);
        Assert.Equal(Drawn(fresh), Drawn(drawn));
        // Comparing with the twin alone would pass if both were wrong in the same way, so the
        // expected result is also worked out from the mask. A disabled mask with showMaskGraphic
        // false does not hide: hidden is false and the image must be drawn.
        bool hidden = drawn.GetComponent<Mask>() is { showMaskGraphic: false, enabled: true } m && m.IsAlive;
        Assert.Equal(!hidden, Drawn(drawn));
    }
}
