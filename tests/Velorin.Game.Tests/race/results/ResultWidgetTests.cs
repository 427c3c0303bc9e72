/*
 * Tests the star row, the experience bar and the item strip one by one, each built from bare
 * components without a result box around it. A test sets the widget up, starts it with a callback
 * for its end, and runs a headless host frame by frame to check what has happened by a given time.
 * The skip tests then run on well past the normal end, or read the final state at once, to show
 * that skipping replaces the rest of the animation.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.Game.Tests.Race.Results;

public sealed class ResultWidgetTests : IDisposable
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so adding up frames brings in no rounding error.
    /// </summary>
    private const float Frame = 1f / 16f;

    private readonly HeadlessHost _host = new(frameSeconds: Frame);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rounds to whole frames: 0.5 s is 8 frames, but 0.2 s is 3.2 and becomes 3, slightly less
    /// than asked for.
    /// </summary>
    private void Seconds(float s) => _host.RunFrames((int)MathF.Round(s / Frame));

    private static T Make<T>(string name) where T : Component, new() => new GameObject(name, typeof(RectTransform)).AddComponent<T>();

    private static ResultStarBox Stars(int images)
    {
        var box = Make<ResultStarBox>("Stars");
        box.stars = Enumerable.Range(0, images).Select(i => Make<Image>("Star" + i)).Cast<Image?>().ToArray();
        // All images start switched off, so an enabled one must have been awarded.
        foreach (var s in box.stars) s!.enabled = false;
        return box;
    }

    /// <summary>
    /// Five stars with three images award three: the count is capped by the images there are.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(1, 3, 1)]
    [InlineData(5, 3, 3)]
    public void Stars_are_awarded_half_a_second_apart_each_with_its_action(int stars, int images, int awarded)
    {
        var box = Stars(images);
        int each = 0;
        bool done = false;
        box.SetStar(stars, () => each++, () => done = true);
        for (int i = 1; i <= awarded; i++)
        {
            Seconds(0.5f);
            Assert.Equal(i, each);
            Assert.True(box.stars[i - 1]!.enabled);
        }
        Assert.True(done);
        Assert.All(box.stars.Skip(awarded), s => Assert.False(s!.enabled));
    }

    [Fact]
    public void No_stars_end_at_once_without_an_action()
    {
        var box = Stars(3);
        int each = 0;
        bool done = false;
        // The end is called inside SetStar itself, since no frame runs before the assertion.
        box.SetStar(0, () => each++, () => done = true);
        Assert.True(done);
        Assert.Equal(0, each);
    }

    [Fact]
    public void Skipping_the_stars_lights_the_first_n_white_and_stops_the_awarding()
    {
        var box = Stars(3);
        int each = 0;
        box.SetStar(3, () => each++, null);
        // A quarter of a second is before the first award, so no star has called its action yet.
        // The skip then asks for 2 although 3 were set, and its own number decides what lights up.
        Seconds(0.25f);
        box.Skip(2);
        Seconds(2f);
        Assert.Equal(0, each);
        Assert.Equal([true, true, false], box.stars.Select(s => s!.enabled));
        Assert.Equal(Color.white, box.stars[1]!.color);
    }

    /// <summary>
    /// Builds the bar with its two texts and slider. The getter gives the experience needed for a
    /// level, and the bar divides by it.
    /// </summary>
    private static ResultExpBox ExpBox(Func<int, int> getter)
    {
        var box = Make<ResultExpBox>("Exp");
        box.levelText = Make<Text>("Level");
        box.expText = Make<Text>("ExpText");
        box.expValue = Make<Slider>("Bar");
        box.maxExpGetter = getter;
        return box;
    }

    [Fact]
    public void Experience_across_two_levels_plays_two_level_ups_then_shows_the_final_experience()
    {
        var box = ExpBox(lv => lv * 100);
        box.Setup(1, 50, lv => lv * 100);
        Assert.Equal("LV.1", box.levelText!.text);
        Assert.Equal("50/100", box.expText!.text);
        box.SetupFinalData(3, 30);
        var levels = new List<string>();
        bool done = false;
        box.StartCountExp(() => done = true);
        // Notes the level text whenever it differs from the last one seen, so a level that was
        // skipped or shown twice would change the list. The bar ends at 30 / 300 = 0.1.
        Assert.True(_host.RunUntil(() =>
        {
            if (levels.Count == 0 || levels[^1] != box.levelText.text) levels.Add(box.levelText.text);
            return done;
        }, 200));
        Assert.Equal(["LV.1", "LV.2", "LV.3"], levels);
        Assert.Equal("30/300", box.expText.text);
        Assert.Equal(0.1f, box.expValue!.value, 3);
    }

    /// <summary>
    /// Level 10 has a maximum of 0, and the second case would have to count down from level 3 to 2.
    /// Neither has anything to play, so the shown level stays as it was.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 10, 5)]
    [InlineData(3, 50, 2, 10)]
    public void A_level_without_a_maximum_or_a_count_that_does_not_rise_ends_at_once(int level, int exp, int newLevel, int newExp)
    {
        var box = ExpBox(lv => lv >= 10 ? 0 : lv * 100);
        box.Setup(level, exp, lv => lv >= 10 ? 0 : lv * 100);
        box.SetupFinalData(newLevel, newExp);
        // Dividing by a maximum of 0 would give NaN or infinity, which the slider must not be
        // handed.
        Assert.True(float.IsFinite(box.expPercent) && float.IsFinite(box.nextExpPercent));
        bool done = false;
        box.StartCountExp(() => done = true);
        _host.RunFrames(2);
        Assert.True(done);
        Assert.Equal(level, box.Level);
    }

    [Fact]
    public void Skipping_the_bar_writes_the_final_level_and_experience()
    {
        var box = ExpBox(lv => lv * 100);
        box.Setup(1, 50, lv => lv * 100);
        box.SetupFinalData(2, 120);
        box.StartCountExp(null);
        // Two frames in, the count is still running, so the final values can only come from the
        // skip: 120 of 200 is 0.6.
        Seconds(0.1f);
        box.Skip();
        Assert.Equal("LV.2", box.levelText!.text);
        Assert.Equal("120/200", box.expText!.text);
        Assert.Equal(0.6f, box.expValue!.value, 3);
    }

    /// <summary>
    /// Makes an empty strip and the template cell it copies, with an icon and a cover image,
    /// because the reveal colours both.
    /// </summary>
    private static (ItemListBox Strip, PartItemCell Template) Strip()
    {
        var strip = Make<ItemListBox>("Strip");
        var cell = Make<PartItemCell>("Cell");
        cell.iconImg = cell.gameObject.AddComponent<Image>();
        cell.iconCoverImg = Make<Image>("Cover");
        cell.iconCoverImg.transform.SetParent(cell.transform, false);
        return (strip, cell);
    }

    [Fact]
    public void The_strip_reveals_each_cell_after_a_fifth_of_a_second_in_four_tenths()
    {
        var (strip, template) = Strip();
        // The fill callback does nothing here, so the cells go from black to plain white.
        strip.Setup(3, template, (_, _) => { });
        Assert.All(strip.itemList, c => Assert.Equal(Color.black, c.color));
        bool done = false;
        strip.OpenItems(() => done = true);
        // Three frames are 0.1875 s, just short of the first cell's delay. Three more reach 0.375
        // s, about halfway through its fade.
        Seconds(0.2f);
        Assert.Equal(Color.black, strip.itemList[0].color);
        Seconds(0.2f);
        Assert.InRange(strip.itemList[0].color.r, 0.3f, 0.7f);
        // A tween starts on the frame after it is made, hence the one frame more.
        _host.RunFrames(4);
        Assert.Equal(Color.white, strip.itemList[0].color);
        Assert.Equal(Color.black, strip.itemList[1].color);
        // Three cells at 0.6 s each take 1.8 s. This brings the total to 28 frames or 1.75 s, just
        // too early, and the next step to 33 frames or about 2.06 s.
        Seconds(1.1f);
        Assert.False(done);
        Seconds(0.3f);
        Assert.True(done);
        Assert.All(strip.itemList, c => Assert.Equal(Color.white, c.iconCoverImg!.color));
    }

    [Fact]
    public void Skipping_the_strip_shows_every_cell_and_never_calls_its_end()
    {
        var (strip, template) = Strip();
        strip.Setup(4, template, (_, _) => { });
        bool done = false;
        strip.OpenItems(() => done = true);
        Seconds(0.3f);
        strip.Skip();
        // Four cells would need 2.4 s, so three seconds would be enough for a reveal that was
        // still running to call its end.
        Seconds(3f);
        Assert.False(done);
        Assert.All(strip.itemList, c => Assert.Equal(Color.white, c.color));
    }

    [Fact]
    public void A_strip_never_set_up_or_empty_ends_at_once_and_a_tint_survives_the_reveal()
    {
        var (strip, template) = Strip();
        bool done = false;
        strip.OpenItems(() => done = true);
        Assert.True(done);
        var tint = new Color(1f, 0f, 0f, 1f);
        // The callback tints the cell during setup. The strip has to keep that colour as the
        // target of the reveal and not fade to white.
        strip.Setup(1, template, (_, c) => c.color = tint);
        strip.OpenItems(null);
        Seconds(1f);
        Assert.Equal(tint, strip.itemList[0].color);
    }
}
