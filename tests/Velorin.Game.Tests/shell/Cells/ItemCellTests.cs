/*
 * Checks the smaller behaviours of a cell and of the widgets used with it: elements that switch
 * off when empty, button reports, highlighting, price tags and the pop-in animation. Cells come
 * from `CellFixture`, while highlighters and price tags are assembled by hand from bare objects.
 * The animation test moves the host's clock forward by hand, so its timing does not depend on real
 * time.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Cells;

public sealed class ItemCellTests : IDisposable
{
    private readonly CellFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Empty_texts_and_sprites_switch_their_element_off()
    {
        var cell = _fx.Cell();
        // The elements are switched on first, so that the checks further down see a real change
        // and not just a starting state.
        cell.Text = "x2";
        cell.icon = CellFixture.Named("a");
        Assert.True(cell.qtyText!.enabled);
        Assert.True(cell.iconImg!.enabled);

        cell.Text = "";
        cell.icon = null;
        cell.level = "";

        Assert.False(cell.qtyText.enabled);
        // An empty text disables the element but does not write to it, so the old string remains.
        // Code that wants the shown quantity must look at `enabled` too.
        Assert.Equal("x2", cell.qtyText.text);
        Assert.False(cell.iconImg.enabled);
        Assert.False(cell.levelText!.enabled);
    }

    [Fact]
    public void Cell_buttons_report_their_index_and_cell()
    {
        var cell = _fx.Cell();
        cell.gameObject.name = "cell";
        var got = new List<(int, PartItemCell)>();
        cell.SetupButtonListener(4, (i, c) => got.Add((i, c)));
        _fx.Host.RunFrames(1);

        _fx.Screen.Click("cell");
        // Only a click listener was set up, so invoking the hold adds nothing and the list keeps
        // its single entry.
        cell.InvokeHoldButton();

        Assert.Equal([(4, cell)], got);
    }

    /// <summary>
    /// A negative level turns the image off. Others wrap around the three sprites, so level 4 shows
    /// 4 % 3 = 1, while `HighlighterLevel` still reports the 4 it was given. The last value of the
    /// first row is not used.
    /// </summary>
    [Theory]
    [InlineData(-1, false, -1)]
    [InlineData(4, true, 1)]
    [InlineData(2, true, 2)]
    public void Sprite_highlight_cycles_through_its_sprites(int level, bool enabled, int spriteIdx)
    {
        var highlighter = new GameObject("h").AddComponent<UIHighlighter>();
        highlighter.highlightImage = highlighter.gameObject.AddComponent<Image>();
        highlighter.highlightSprites = [CellFixture.Named("s0"), CellFixture.Named("s1"), CellFixture.Named("s2")];

        highlighter.SetSpriteHighlight(level);

        Assert.Equal(enabled, highlighter.highlightImage.enabled);
        if (enabled) Assert.Equal($"s{spriteIdx}", highlighter.highlightImage.sprite?.name);
        Assert.Equal(level, highlighter.HighlighterLevel);
    }

    [Fact]
    public void Object_highlight_activates_only_the_object_of_the_level()
    {
        var highlighter = new GameObject("h").AddComponent<UIHighlighter>();
        highlighter.highlightSprites = [CellFixture.Named("s0"), CellFixture.Named("s1"), CellFixture.Named("s2")];
        var objects = new[] { new GameObject("o0"), new GameObject("o1"), new GameObject("o2") };
        highlighter.highlightObject = objects;

        highlighter.SetGOHighlight(2);
        Assert.Equal([false, false, true], objects.Select(o => o.activeSelf));

        // No object sits at index -1, so this is how all of them are turned off.
        highlighter.SetGOHighlight(-1);
        Assert.All(objects, o => Assert.False(o.activeSelf));
    }

    [Fact]
    public void A_price_tag_shows_the_price_and_the_currency_icon()
    {
        var tag = new GameObject("tag").AddComponent<UIPriceTag>();
        tag.priceText = new GameObject("price").AddComponent<Text>();
        tag.currencyImg = new GameObject("icon").AddComponent<Image>();

        // The tag is given no icon of its own; the sprite comes from the table the fixture filled
        // in the resources manager.
        tag.SetPrice(Currency.gems, 12500);
        Assert.Equal("12500", tag.priceText.text);
        Assert.Equal("currency:gems", tag.currencyImg.sprite?.name);

        // With its text element disabled, the tag stores the new price but leaves the label
        // unwritten, so `Price` is 3 while the text still reads "12500".
        tag.priceText.enabled = false;
        tag.Price = 3;
        Assert.Equal("12500", tag.priceText.text);
        Assert.Equal(3, tag.Price);
    }

    [Fact]
    public void A_waiting_cell_stays_invisible_for_its_delay_then_scales_in()
    {
        var cell = _fx.Cell();
        cell.SetOffForWaitingAnimation();
        Assert.Equal(Vector3.Zero, cell.contentTransform!.localScale);

        // The first step stops at 0.25 s, short of the 0.3 s delay, so the scale is still zero and
        // the mask opaque. The second reaches 0.75 s, which leaves 0.45 s for the animation to
        // finish. The end values are compared to three decimals, since they come from float
        // interpolation.
        cell.PopupWithAnimation(0.3f);
        _fx.Host.Advance(0.25f);
        Assert.Equal(Vector3.Zero, cell.contentTransform.localScale);
        Assert.Equal(1f, cell.frontColorMask!.color.a);

        _fx.Host.Advance(0.5f);
        Assert.Equal(1f, cell.contentTransform.localScale.X, 3);
        Assert.Equal(0f, cell.frontColorMask.color.a, 3);
        Assert.Equal(0f, cell.partsFrontFx1Image!.color.a, 3);
    }
}
