/*
 * Checks where layout groups, the grid and the content size fitter place and size their children.
 * A typical test builds a group under a shared root, adds items, runs one frame so that the layout
 * is applied, and then reads rectangles and insets back. Later changes need another frame before
 * they are read, except where a rebuild is forced at once. The last tests count layout passes and
 * rebuilt roots, to show that only changed trees are laid out again. xUnit gives each test case
 * its own instance, and so its own host and root.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RectTransform _root;

    public LayoutTests()
    {
        _root = (RectTransform)new GameObject("root", typeof(RectTransform)).transform;
        _root.pivot = Vector2.Zero;
        _root.sizeDelta = new Vector2(2000, 2000);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Left inset and top inset of a child inside its parent's rectangle.</summary>
    private static (float Left, float Top) Insets(RectTransform child)
    {
        // A local position is that of the child's pivot measured from the parent's pivot, and each
        // rect is measured from its own pivot, so the sums work for any pivots. With a parent xMin
        // of -150, a child at x -5 and a child xMin of -50, the left inset is -5 - 50 + 150 = 95.
        // Scale and rotation are not taken into account, and the parent must be a RectTransform.
        var parent = (RectTransform)child.parent!;
        float left = child.localPosition.X + child.rect.xMin - parent.rect.xMin;
        float top = parent.rect.yMax - (child.localPosition.Y + child.rect.yMax);
        return (left, top);
    }

    /// <summary>
    /// Adds the component to a box of the given size, which is the space the group shares out
    /// unless a fitter or the test resizes it.
    /// </summary>
    private T Group<T>(float width, float height) where T : LayoutGroup, new()
        => Box("group", _root, 0, 0, width, height).gameObject.AddComponent<T>();

    private static RectTransform Item(LayoutGroup group, string name, float width, float height)
        => Box(name, group.transform, 0, 0, width, height);

    /// <summary>
    /// The 1 by 1 box is only a starting size, so a larger result must come from the group. A width
    /// left at -1 counts as not given, which differs from passing 0. The preferred height is 30
    /// unless the test changes it afterwards.
    /// </summary>
    private static LayoutElement Element(LayoutGroup group, string name, float preferredWidth, float flexibleWidth = -1f, float minWidth = -1f)
    {
        var e = Item(group, name, 1, 1).gameObject.AddComponent<LayoutElement>();
        e.preferredWidth = preferredWidth;
        e.flexibleWidth = flexibleWidth;
        e.minWidth = minWidth;
        e.preferredHeight = 30;
        return e;
    }

    /// <summary>
    /// The padding is left 10, right 20, top 30, bottom 40. The items and gaps take 50 + 5 + 60 + 5
    /// + 40 = 160, so 400 - 70 - 160 = 170 is spare in height, and 300 - 30 - 100 = 170 in width.
    /// Centred, half of each goes before the items: left 10 + 85 = 95, top 30 + 85 = 115. Lower
    /// right puts all of it there: 180 and 200.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 30f, 85f, 150f)]
    [InlineData(TextAnchor.MiddleCenter, 95f, 115f, 170f, 235f)]
    [InlineData(TextAnchor.LowerRight, 180f, 200f, 255f, 320f)]
    public void Vertical_group_stacks_with_padding_spacing_and_alignment(TextAnchor alignment, float left, float top0, float top1, float top2)
    {
        var group = Group<VerticalLayoutGroup>(300, 400);
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5;
        // With control and expansion off, the items keep their own sizes and the group only
        // positions them, which leaves the spare space for the alignment to place.
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        group.childAlignment = alignment;
        var a = Item(group, "a", 100, 50);
        var b = Item(group, "b", 100, 60);
        var c = Item(group, "c", 100, 40);

        _host.RunFrames(1);

        Assert.Equal((left, top0), Insets(a));
        Assert.Equal((left, top1), Insets(b));
        Assert.Equal((left, top2), Insets(c));
        Assert.Equal(new Vector2(100, 60), b.rect.size);
        // Top and bottom padding, the three heights, and two gaps of 5. The width below has only
        // the left and right padding and the widest item.
        Assert.Equal(30 + 40 + 150 + 10, group.preferredHeight, 3);
        Assert.Equal(30 + 100, group.preferredWidth, 3);
    }

    /// <summary>
    /// The preferred widths and two gaps use 320 of 500, leaving 180. Flexible weights 0, 1 and 3
    /// divide it as 0, 45 and 135, giving widths of 100, 145 and 235. The third item then starts at
    /// 100 + 10 + 145 + 10 = 265.
    /// </summary>
    [Fact]
    public void Horizontal_group_shares_the_surplus_by_flexible_size()
    {
        var group = Group<HorizontalLayoutGroup>(500, 100);
        group.spacing = 10;
        group.childForceExpandWidth = false;
        var a = Element(group, "a", 100, 0);
        var b = Element(group, "b", 100, 1);
        var c = Element(group, "c", 100, 3);

        _host.RunFrames(1);

        var ra = (RectTransform)a.transform;
        var rb = (RectTransform)b.transform;
        var rc = (RectTransform)c.transform;
        Assert.Equal(100, ra.rect.width, 3);
        Assert.Equal(145, rb.rect.width, 3);
        Assert.Equal(235, rc.rect.width, 3);
        Assert.Equal(0, Insets(ra).Left, 3);
        Assert.Equal(110, Insets(rb).Left, 3);
        Assert.Equal(265, Insets(rc).Left, 3);
        // Force-expanded heights fill the group.
        Assert.Equal(100, rc.rect.height, 3);
    }

    /// <summary>
    /// The group's 200 lies between the minimum total, 3 * 50 + 20 = 170, and the preferred total,
    /// 3 * 100 + 20 = 320. The 30 above the minimum is a fifth of that 150 range, so each item gets
    /// a fifth of its own range: 50 + 10 = 60.
    /// </summary>
    [Fact]
    public void Horizontal_group_squeezes_between_min_and_preferred_sizes()
    {
        var group = Group<HorizontalLayoutGroup>(200, 100);
        group.spacing = 10;
        group.childForceExpandWidth = false;
        var items = Enumerable.Range(0, 3).Select(i => (RectTransform)Element(group, $"e{i}", 100, 0, 50).transform).ToArray();

        _host.RunFrames(1);

        foreach (var item in items) Assert.Equal(60, item.rect.width, 3);
        Assert.Equal(70, Insets(items[1]).Left, 3);
        Assert.Equal(170, group.minWidth, 3);
        Assert.Equal(320, group.preferredWidth, 3);
    }

    /// <summary>
    /// Only two of the four children take part, so each gets 300 / 2 = 150. The ignored and hidden
    /// ones sit between them in sibling order, so a slot wrongly given to either would shift the
    /// last item away from 150.
    /// </summary>
    [Fact]
    public void Force_expand_spreads_children_evenly_and_ignored_or_inactive_children_are_left_alone()
    {
        var group = Group<HorizontalLayoutGroup>(300, 100);
        var a = Item(group, "a", 10, 10);
        var ignored = Item(group, "ignored", 10, 10);
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        ignored.anchoredPosition = new Vector2(7, 7);
        var hidden = Item(group, "hidden", 10, 10);
        hidden.gameObject.SetActive(false);
        var b = Item(group, "b", 10, 10);

        _host.RunFrames(1);

        Assert.Equal(150, a.rect.width, 3);
        Assert.Equal(150, b.rect.width, 3);
        Assert.Equal(150, Insets(b).Left, 3);
        Assert.Equal(new Vector2(7, 7), ignored.anchoredPosition);
        Assert.Equal(new Vector2(10, 10), ignored.sizeDelta);
    }

    [Fact]
    public void Activating_or_reordering_a_child_lays_the_group_out_again()
    {
        var group = Group<VerticalLayoutGroup>(100, 300);
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        var a = Item(group, "a", 100, 50);
        var b = Item(group, "b", 100, 50);
        var c = Item(group, "c", 100, 50);
        _host.RunFrames(1);
        // The two items above take 50 each. Hiding the middle one must close its gap, and moving
        // this one to the front must push the first item down to 50.
        Assert.Equal(100, Insets(c).Top, 3);

        b.gameObject.SetActive(false);
        _host.RunFrames(1);
        Assert.Equal(50, Insets(c).Top, 3);

        c.SetAsFirstSibling();
        _host.RunFrames(1);
        Assert.Equal(0, Insets(c).Top, 3);
        Assert.Equal(50, Insets(a).Top, 3);
    }

    /// <summary>
    /// Columns are 110 apart and rows 55 apart, after a padding of 5. Five cells in three columns
    /// make two rows. Index 4 is the middle cell of the second row, at 5 + 110 and 5 + 55, and
    /// being in the middle column it is the same from either upper corner. Index 0 moves to the
    /// third column, 5 + 220 = 225, from the right, and to the second row, 60, from below.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, 4, 115f, 60f)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, 4, 115f, 60f)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, 0, 5f, 5f)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, 0, 225f, 5f)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, 0, 5f, 60f)]
    public void Grid_fills_rows_of_fixed_columns_from_the_start_corner(GridLayoutGroup.Corner corner, int index, float left, float top)
    {
        var grid = Group<GridLayoutGroup>(400, 400);
        grid.padding = new RectOffset(5, 0, 5, 0);
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.startCorner = corner;
        var cells = Enumerable.Range(0, 5).Select(i => Item(grid, $"c{i}", 1, 1)).ToArray();

        _host.RunFrames(1);

        Assert.Equal((left, top), Insets(cells[index]));
        Assert.Equal(new Vector2(100, 50), cells[index].rect.size);
        // Three column steps or two row steps, less the gap after the last one, plus the padding
        // on one side.
        Assert.Equal(5 + 330 - 10, grid.preferredWidth, 3);
        Assert.Equal(5 + 110 - 5, grid.preferredHeight, 3);
    }

    /// <summary>
    /// Three columns need 3 * 100 + 2 * 10 = 320, which fits in 350, while four would need 430. The
    /// fourth cell therefore wraps to the start of the second row.
    /// </summary>
    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_allows()
    {
        var grid = Group<GridLayoutGroup>(350, 400);
        grid.cellSize = new Vector2(100, 100);
        grid.spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 4).Select(i => Item(grid, $"c{i}", 1, 1)).ToArray();
        _host.RunFrames(1);
        Assert.Equal((220f, 0f), Insets(cells[2]));
        Assert.Equal((0f, 110f), Insets(cells[3]));
    }

    [Fact]
    public void Content_size_fitter_follows_the_preferred_size_of_its_group()
    {
        var group = Group<VerticalLayoutGroup>(300, 10);
        var content = group.rectTransform!;
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        group.padding = new RectOffset(0, 0, 5, 5);
        group.spacing = 10;
        group.childForceExpandHeight = false;
        var fitter = group.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = Enumerable.Range(0, 3).Select(i => Element(group, $"r{i}", 100)).ToArray();
        foreach (var r in rows) r.preferredHeight = 40;

        _host.RunFrames(1);
        // Three rows of 40, two gaps of 10 and 10 of padding make 150. The width stays at 300
        // because only the vertical fit is set.
        Assert.Equal(150, content.rect.height, 3);
        Assert.Equal(300, content.rect.width, 3);

        // Changing a child's preferred height must reach the fitter on the parent: the total grows
        // by 60 to 210, and the third row starts at 5 + 40 + 10 + 100 + 10 = 165.
        rows[1].preferredHeight = 100;
        _host.RunFrames(1);
        Assert.Equal(210, content.rect.height, 3);
        Assert.Equal(165, Insets((RectTransform)rows[2].transform).Top, 3);

        fitter.verticalFit = ContentSizeFitter.FitMode.MinSize;
        rows[0].minHeight = 20;
        _host.RunFrames(1);
        // Rows without a minimum height count as 0 here, whatever they prefer, but the gaps and
        // padding still count, giving 50.
        Assert.Equal(5 + 20 + 10 + 0 + 10 + 0 + 5, content.rect.height, 3);
    }

    [Fact]
    public void An_image_with_a_fitter_takes_its_sprite_size()
    {
        var image = Image("icon", _root, 0, 0, 10, 10);
        image.sprite = Sprite(64, 32);
        var fitter = image.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _host.RunFrames(1);
        Assert.Equal(new Vector2(64, 32), image.rectTransform!.rect.size);

        // A layout element outranks the image.
        image.gameObject.AddComponent<LayoutElement>().preferredWidth = 90;
        _host.RunFrames(1);
        // The element gives only a width, so the height still comes from the sprite.
        Assert.Equal(new Vector2(90, 32), image.rectTransform.rect.size);
    }

    [Fact]
    public void Force_rebuild_gives_sizes_at_once()
    {
        var group = Group<VerticalLayoutGroup>(300, 10);
        group.childForceExpandHeight = false;
        var fitter = group.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Element(group, "a", 10).preferredHeight = 70;
        Element(group, "b", 10).preferredHeight = 30;
        // No frame has run yet, so the group still has the height it was made with. This shows
        // that the 100 read later, 70 + 30, comes from the forced rebuild alone.
        Assert.Equal(10, group.rectTransform!.rect.height, 3);

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.rectTransform);

        Assert.Equal(100, group.rectTransform.rect.height, 3);
    }

    /// <summary>
    /// The second group sits beside the first and shares only the outer root, which has no layout
    /// group, so it shows whether work spills over into an unchanged tree.
    /// </summary>
    [Fact]
    public void One_pass_per_frame_rebuilds_only_the_dirty_roots()
    {
        var system = _host.GetModule<CanvasSystem>();
        var first = Group<CountingGroup>(100, 300);
        var second = Group<CountingGroup>(100, 300);
        var inner = Item(first, "inner", 100, 100).gameObject.AddComponent<CountingGroup>();
        Item(inner, "leaf", 10, 10);
        Item(second, "leaf", 10, 10);

        _host.RunFrames(1);
        // All three groups are laid out, yet only two roots are counted, because the inner group
        // is laid out as part of the first one's tree.
        Assert.Equal((1, 1, 1), (first.Passes, inner.Passes, second.Passes));
        Assert.Equal(2, system.LayoutRootsRebuiltLastPass);

        _host.RunFrames(3);
        Assert.Equal((1, 1, 1), (first.Passes, inner.Passes, second.Passes));
        Assert.Equal(0, system.LayoutRootsRebuiltLastPass);

        // Several changes in one frame, deep inside the first root: one rebuild of that root only.
        inner.spacing = 4;
        inner.padding = new RectOffset(1, 1, 1, 1);
        first.spacing = 2;
        _host.RunFrames(1);
        Assert.Equal((2, 2, 1), (first.Passes, inner.Passes, second.Passes));
        Assert.Equal(1, system.LayoutRootsRebuiltLastPass);

        // A group whose own size changed lays out again.
        second.rectTransform!.sizeDelta = new Vector2(200, 300);
        _host.RunFrames(1);
        Assert.Equal((2, 2, 2), (first.Passes, inner.Passes, second.Passes));
    }

    /// <summary>
    /// The group is stretched to its holder, so widening the holder changes the group's rectangle
    /// without any property of the group being set. The two children must still go from 300 / 2 =
    /// 150 to 600 / 2 = 300.
    /// </summary>
    [Fact]
    public void A_group_resized_by_its_parent_lays_out_again()
    {
        var holder = Box("holder", _root, 0, 0, 300, 100);
        var group = Box("group", holder, 0, 0, 0, 0);
        group.StretchToParent();
        var h = group.gameObject.AddComponent<HorizontalLayoutGroup>();
        var a = Item(h, "a", 1, 1);
        Item(h, "b", 1, 1);
        _host.RunFrames(1);
        Assert.Equal(150, a.rect.width, 3);

        holder.sizeDelta = new Vector2(600, 100);
        _host.RunFrames(1);
        Assert.Equal(300, a.rect.width, 3);
    }

    private sealed class CountingGroup : VerticalLayoutGroup
    {
        /// <summary>
        /// Goes up once per horizontal layout call, so it stands for the number of passes over this
        /// group. It is never reset, so the tests compare running totals.
        /// </summary>
        public int Passes;

        public override void SetLayoutHorizontal()
        {
            Passes++;
            base.SetLayoutHorizontal();
        }
    }
}
