/*
 * Loads the single-page shell panel from its template and drives it directly, with no editor
 * action behind it. Stickers fills the cells, FocusedSticker and EquippedSticker move the marks by
 * cell index, and Marks reads back one highlighter level per cell. The last test follows the timed
 * slide between the colour picker and the sticker list.
 */
using Velorin.Engine;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.Garage;

namespace Velorin.Game.Tests.Garage.Shell;

/// <summary>The single-page shell panel: the focused and equipped marks of the sticker cells, and the mode swap.</summary>
public sealed class ShellEditPanelTests : IDisposable
{
    private const int Plain = 0, Focused = 1, Equipped = 2;

    private readonly EventHandlerFixture _fx = new();
    private readonly ShellEditPanel _panel;

    public ShellEditPanelTests()
    {
        // Templates are registered before the load by path, whose result is used without a null
        // check.
        TemplateRegistry.RegisterAll(typeof(ShellEditPanel).Assembly);
        _panel = _fx.Run(() => EngineObject.Instantiate(Resources.Load<GameObject>(ShellEditorTemplate.Path)!, _fx.ViewRoot, false).GetComponent<ShellEditPanel>()!);
        _fx.Host.RunFrames(2);
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Each id serves as key, id and texture alike, and cell indices in the tests follow the order
    /// of the arguments.
    /// </summary>
    private void Stickers(params string[] ids)
        => _fx.Host.Invoke(() => _panel.SetStickers(Currency.coins, 300, ids.ToDictionary(id => id, id => new StickerResData { id = id, texture = id, target = "sh_0101" })));

    private int[] Marks() => _fx.Run(() => Enumerable.Range(0, _panel.stickerCellSetter!.Count).Select(i => _panel.Cell(i)!.highlighter!.HighlighterLevel).ToArray());

    [Fact]
    public void The_focus_on_the_equipped_cell_shows_both_and_leaving_it_keeps_it_equipped_while_a_new_equip_clears_the_old_one()
    {
        Stickers("sh_0101", "stk_dots", "stk_stars");
        Assert.Equal("300", _fx.Run(() => _panel.Cell(2)!.priceTag!.priceText!.text));
        _fx.Host.Invoke(() =>
        {
            _panel.FocusedSticker(1);
            _panel.EquippedSticker(1);
        });
        // Focus wins over equipped when both fall on one cell: level 1 shows, not 2.
        Assert.Equal([Plain, Focused, Plain], Marks());

        _fx.Host.Invoke(() => _panel.FocusedSticker(2));
        // Once the focus moves on, the equipped cell drops from level 1 to 2 instead of to plain.
        Assert.Equal([Plain, Equipped, Focused], Marks());

        _fx.Host.Invoke(() => _panel.FocusedSticker(1));
        _fx.Host.Invoke(() => _panel.EquippedSticker(0));
        // Equipping cell 0 clears the old equipped cell 1 although it was focused last, and cell 0
        // shows level 1. The indices stay apart: lastSelect is still 1, while usedIdx is now 0.
        Assert.Equal([Focused, Plain, Plain], Marks());
        Assert.Equal((1, 0), (_panel.lastSelect, _panel.usedIdx));
    }

    [Fact]
    public void A_single_sticker_is_focused_and_equipped_in_one_cell()
    {
        Stickers("stk_dots");
        _fx.Host.Invoke(() =>
        {
            _panel.FocusedSticker(0);
            _panel.EquippedSticker(0);
        });
        Assert.Equal([Focused], Marks());
        Assert.Equal((0, 0), (_panel.lastSelect, _panel.usedIdx));
    }

    [Fact]
    public void A_mode_change_keeps_the_buttons_out_of_use_until_the_list_has_slid_in_and_then_reports_sticker_mode()
    {
        var modes = new List<bool>();
        _fx.Host.Invoke(() => _panel.OnChangeMode = modes.Add);

        _fx.Host.Invoke(_panel.ChangeMode);
        _fx.Host.Advance(0.1f);
        // The buttons are joined with "or", so a single usable one would fail the check at 0.1
        // into the slide.
        Assert.False(_fx.Run(() => _panel.modeButton!.interactable || _panel.saveButton!.interactable || _panel.revertButton!.interactable));
        Assert.Empty(modes);

        _fx.Host.Advance(0.5f);
        // The callback runs once, after the slide, and false stands for sticker mode: the list is
        // at its slid-in position and the colour picker at its slid-out one.
        Assert.Equal([false], modes);
        Assert.True(_fx.Run(() => _panel.modeButton!.interactable && _panel.saveButton!.interactable && _panel.revertButton!.interactable));
        Assert.Equal(_panel.slideInPosition, _fx.Run(() => _panel.stickerCellSetter!.transform.localPosition));
        Assert.Equal(_panel.slideOutPosition, _fx.Run(() => _panel.colorPicker!.transform.localPosition));
        Assert.Equal(0, _fx.Run(() => _panel.modeChanger!.CurrentStateIndex));
    }
}
