/*
 * Checks how ZorvikPhotoFrame sizes and turns a picture inside its frame, and how ZorvikSlider
 * maps a ratio from 0 to 1 onto the usable part of a toolkit slider. The photo tests build a frame
 * with a child holder, call FrameSprite and read the holder's size and rotation. The slider tests
 * either set Value and look at the thumb, or move the thumb and look at Value and the reports. The
 * host is created first and is disposed after each test.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;

namespace Velorin.Game.Tests.Foundation.ZorvikUI;

public sealed class PhotoFrameSliderTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    private static RectTransform Rect(string name, Transform? parent, float w, float h)
    {
        // Asking for a RectTransform at creation is what makes this cast valid.
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        if (parent is not null) rt.SetParent(parent, false);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    private static ZorvikPhotoFrame Frame(float w, float h, bool keepSize)
    {
        var frame = Rect("frame", null, w, h);
        var photo = frame.gameObject.AddComponent<ZorvikPhotoFrame>();
        photo.frame = frame;
        // The holder starts at 10 by 10, a size none of the fitted results has, so an untouched
        // holder is recognisable.
        photo.spriteHolder = Rect("holder", frame, 10f, 10f).gameObject.AddComponent<Image>();
        photo.isConstraintSprOriSize = keepSize;
        return photo;
    }

    private static Sprite Picture(int w, int h) => Sprite.Create(new Texture2D(w, h));

    /// <summary>
    /// A picture is turned when one of picture and frame is upright and the other lies flat; a
    /// square frame turns nothing here. The size is given before the turn: 50 by 100 in 400 by 200
    /// turns to 100 by 50, grows by min(4, 4) and is stored as 200 by 400. With keepSize a small
    /// picture is not enlarged, but a large one still shrinks: 400 by 50 in 300 by 300 is scaled by
    /// 0.75 to 300 by 37.5.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100f, 300f, false, true, 200f, 100f)]
    [InlineData(100, 50, 400f, 400f, true, false, 100f, 50f)]
    [InlineData(100, 50, 400f, 400f, false, false, 400f, 200f)]
    [InlineData(50, 100, 400f, 200f, false, true, 200f, 400f)]
    [InlineData(300, 100, 600f, 100f, false, false, 300f, 100f)]
    [InlineData(400, 50, 300f, 300f, true, false, 300f, 37.5f)]
    public void Pictures_fit_their_frame(int w, int h, float fw, float fh, bool keepSize, bool turned, float width, float height)
    {
        var photo = Frame(fw, fh, keepSize);
        photo.FrameSprite(Picture(w, h));
        var holder = photo.SpriteHolder!.rectTransform!;
        Assert.Equal(new Vector2(width, height), holder.sizeDelta);
        Assert.Equal(turned ? 90f : 0f, holder.localEulerAngles.Z, 2);
        Assert.NotNull(photo.SpriteHolder.sprite);
    }

    [Fact]
    public void Framing_again_without_a_picture_shows_the_stored_one_and_no_picture_shows_nothing()
    {
        var photo = Frame(400f, 400f, false);
        var picture = Picture(100, 50);
        photo.FrameSprite(picture);
        // Spoils the size so that the call without a picture has to compute 400 by 200 again, not
        // just keep it.
        photo.SpriteHolder!.rectTransform!.sizeDelta = Vector2.One;
        photo.FrameSprite();
        Assert.Same(picture, photo.SpriteHolder.sprite);
        Assert.Equal(new Vector2(400f, 200f), photo.SpriteHolder.rectTransform.sizeDelta);

        var empty = Frame(400f, 400f, false);
        empty.FrameSprite();
        Assert.False(empty.SpriteHolder!.enabled);
    }

    /// <summary>
    /// A width of 0 gives no usable scale, so the fitting is skipped and no zero or NaN reaches the
    /// layout.
    /// </summary>
    [Fact]
    public void A_frame_of_no_size_leaves_the_holder_as_it_is()
    {
        var photo = Frame(0f, 300f, false);
        photo.FrameSprite(Picture(100, 50));
        Assert.Equal(new Vector2(10f, 10f), photo.SpriteHolder!.rectTransform!.sizeDelta);
        Assert.False(float.IsNaN(photo.SpriteHolder.rectTransform.sizeDelta.X));
    }

    private static (ZorvikSlider Slider, List<float> Reports) Slider(float lower, float upper)
    {
        var go = new GameObject("slider", typeof(RectTransform));
        // The bounds and the report callback are set while inactive, so the slider has them when
        // it starts.
        go.SetActive(false);
        var toolkit = go.AddComponent<Slider>();
        var slider = go.AddComponent<ZorvikSlider>();
        slider.slider = toolkit;
        slider.slidersLowerBound = lower;
        slider.slidersUpperBound = upper;
        slider.isAutoSet = true;
        var reports = new List<float>();
        slider.OnValueChange = reports.Add;
        go.SetActive(true);
        return (slider, reports);
    }

    /// <summary>
    /// The value is clamped to 0..1 and then placed at lower + ratio * (upper - lower): 0.25 gives
    /// 0.2 + 0.25 * 0.6 = 0.35, and 1.7 becomes 1 at thumb 0.8. The report carries the ratio, not
    /// the thumb position.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1.7f, 1f, 0.8f)]
    [InlineData(-2f, 0f, 0.2f)]
    [InlineData(0.25f, 0.25f, 0.35f)]
    public void Setting_the_value_places_the_thumb_in_the_usable_part(float v, float ratio, float thumb)
    {
        var (slider, reports) = Slider(0.2f, 0.8f);
        slider.Value = v;
        Assert.Equal(ratio, slider.Value, 4);
        Assert.Equal(thumb, slider.Slider!.value, 4);
        Assert.Equal(ratio, reports[^1], 4);
    }

    [Fact]
    public void A_drag_past_the_upper_bound_snaps_back_and_reports_1_twice()
    {
        var (slider, reports) = Slider(0.2f, 0.8f);
        // Writing 0.8 back into the toolkit slider raises its change event again inside the first
        // one, hence two reports, both of the clamped ratio 1.
        slider.Slider!.value = 0.9f;
        Assert.Equal(0.8f, slider.Slider.value, 4);
        Assert.Equal([1f, 1f], reports.Select(r => MathF.Round(r, 4)));
        Assert.Equal(1f, slider.Value, 4);
    }

    /// <summary>
    /// With equal bounds the span is 0, and dividing by it would give no number; the ratio is
    /// reported as 0 and the thumb returns to 0.5.
    /// </summary>
    [Fact]
    public void Equal_bounds_report_zero_never_NaN()
    {
        var (slider, reports) = Slider(0.5f, 0.5f);
        slider.Slider!.value = 0.7f;
        Assert.All(reports, r => Assert.Equal(0f, r));
        // Needed because the check over all reports also passes when there are none.
        Assert.NotEmpty(reports);
        Assert.Equal(0.5f, slider.Slider.value);
    }
}
