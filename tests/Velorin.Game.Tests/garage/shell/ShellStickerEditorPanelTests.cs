/*
 * Loads the mini group's sticker page from its template and checks the two separate marks of a
 * cell: a three-way focus state and an "Equipped" object that is on or off. SetData builds the
 * cells, Click or the panel's properties move the marks, and Marks reads both back in cell order.
 */
using Velorin.Engine;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.Garage;

namespace Velorin.Game.Tests.Garage.Shell;

/// <summary>The mini group's sticker page: one cell per sticker with its focus state and equipped mark.</summary>
public sealed class ShellStickerEditorPanelTests : IDisposable
{
    private const int Plain = ShellStickerEditorPanel.Plain, Focused = ShellStickerEditorPanel.Focused, Equipped = ShellStickerEditorPanel.Equipped;

    private readonly EventHandlerFixture _fx = new();
    private readonly ShellStickerEditorPanel _panel;

    public ShellStickerEditorPanelTests()
    {
        TemplateRegistry.RegisterAll(typeof(ShellStickerEditorPanel).Assembly);
        _panel = _fx.Run(() => EngineObject.Instantiate(Resources.Load<GameObject>(ShellMiniGroupTemplates.StickerPath)!, _fx.ViewRoot, false).GetComponent<ShellStickerEditorPanel>()!);
        _fx.Host.RunFrames(2);
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The shell colour is fixed here and expected again on the body icons, so the two values must
    /// change together.
    /// </summary>
    private void SetData(string starting, params string[] ids)
        => _fx.Host.Invoke(() => _panel.SetData(ids.ToDictionary(id => id, id => new StickerResData { id = id, texture = id, target = "sh_0101" }), starting, new Color(0.2f, 0.4f, 0.6f, 1f)));

    // Per cell in order: (focus state, equipped mark shown).
    private (int, bool)[] Marks() => _fx.Run(() => _panel.stickerCells.Values
        .Select(c => (c.Changers[0].CurrentStateIndex, c.transform.Find("Equipped")!.gameObject.activeSelf)).ToArray());

    /// <summary>
    /// Runs the first button's handler with the cell's object, so both the focus change and the
    /// callback come from the panel itself.
    /// </summary>
    private void Click(string id) => _fx.Host.Invoke(() =>
    {
        var cell = _panel.Cell(id)!;
        cell.WdBtns[0].onClick!.Invoke(cell.gameObject);
    });

    [Fact]
    public void The_starting_sticker_is_focused_and_equipped_and_a_click_moves_the_focus_leaving_it_equipped()
    {
        var picked = new List<string>();
        // Attached before the data arrives, so the single expected entry also shows that focusing
        // the starting sticker reports no pick.
        _fx.Host.Invoke(() => _panel.onStickerPicked = picked.Add);
        SetData("stk_dots", "sh_0101", "stk_dots", "stk_stars");
        Assert.Equal([(Plain, false), (Focused, true), (Plain, false)], Marks());
        // The shell colour tints every body icon; the body's own look has no cover.
        Assert.All(_fx.Run(() => _panel.stickerCells.Values.Select(c => c.ThumbnailImgs[0].color).ToArray()), c => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), c));
        // "sh_0101" is the one id equal to its target body, and its second image, the cover, is
        // switched off.
        Assert.False(_fx.Run(() => _panel.Cell("sh_0101")!.ThumbnailImgs[1].enabled));

        Click("stk_stars");
        Assert.Equal(["stk_stars"], picked);
        // The old cell keeps its equipped mark and falls from Focused to Equipped; the clicked one
        // gains focus but no mark.
        Assert.Equal([(Plain, false), (Equipped, true), (Focused, false)], Marks());
    }

    [Fact]
    public void Equipping_another_sticker_clears_both_marks_of_the_old_one_even_while_focused()
    {
        SetData("stk_dots", "sh_0101", "stk_dots", "stk_stars");
        _fx.Host.Invoke(() => _panel.EquippedSticker = "stk_stars");
        // Equipping does not move the focus: the new cell has the mark but a Plain state, and no
        // cell is focused until the property is set below.
        Assert.Equal([(Plain, false), (Plain, false), (Plain, true)], Marks());
        Assert.Equal("stk_stars", _panel.EquippedSticker);

        _fx.Host.Invoke(() => _panel.FocusedSticker = "stk_stars");
        Assert.Equal([(Plain, false), (Plain, false), (Focused, true)], Marks());
    }

    [Fact]
    public void A_single_sticker_is_focused_and_equipped_in_one_cell_and_new_data_builds_the_cells_anew()
    {
        SetData("stk_dots", "stk_dots");
        Assert.Equal([(Focused, true)], Marks());

        SetData("stk_flare", "stk_flare", "stk_wing");
        Assert.Equal([(Focused, true), (Plain, false)], Marks());
        // Gives the first data's cell a frame to leave the container; if it stayed, the count
        // would be 1 + 2 = 3.
        _fx.Host.RunFrames(1);
        Assert.Equal(2, _fx.Run(() => _panel.stickerCellsContainers!.childCount));
    }
}
