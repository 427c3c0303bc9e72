/*
 * Checks the pool that keeps parts tab cells for reuse, by parking copies of one template, taking
 * some back, then parking copies of another. Both templates come from the same builder, so the
 * pool has to tell them apart by instance and not by kind.
 */
using Velorin.Engine;
using Velorin.Game.Tests.Server;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>The host's pool of parts tab cells: it hands back only cells of the template asked for, switched off.</summary>
public sealed class InventoryPartCellPoolTests : IDisposable
{
    private readonly EventHandlerFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static ItemCell[] Copies(ItemCell template, Transform parent, int count)
        => Enumerable.Range(0, count).Select(_ => (ItemCell)EngineObject.Instantiate(template, parent, false)).ToArray();

    [Fact]
    public void Cells_come_back_switched_off_only_for_their_template_and_another_template_replaces_them()
    {
        ItemCell? leftover = null;
        _fx.Host.Invoke(() =>
        {
            var pool = InventoryPartCellPool.Current;
            var first = PartSelectCellTemplate.Build(_fx.ViewRoot);
            var second = PartSelectCellTemplate.Build(_fx.ViewRoot);
            var cells = Copies(first, _fx.ViewRoot, 3);
            foreach (var cell in cells) cell.gameObject.SetActive(true);

            pool.Park(first, cells);
            Assert.Equal(3, pool.Count);
            Assert.All(cells, c => Assert.False(c.gameObject.activeInHierarchy));
            // Asking for the wrong template gives nothing and takes nothing away: the three cells
            // are still there for the next call, which takes two and leaves one.
            Assert.Empty(pool.Take(second, 3));

            var taken = pool.Take(first, 2);
            Assert.Equal(2, taken.Count);
            Assert.All(taken, c => Assert.Contains(c, cells));
            Assert.All(taken, c => Assert.False(c.gameObject.activeSelf));
            Assert.Equal(1, pool.Count);
            leftover = cells.Single(c => !taken.Contains(c));

            var others = Copies(second, _fx.ViewRoot, 2);
            // Parking cells of the second template pushes out the one still parked for the first.
            pool.Park(second, others);
            Assert.Empty(pool.Take(first, 1));
            // Asking for more than is parked gives what there is: two of five.
            Assert.Equal(2, pool.Take(second, 5).Count);
        });
        // Destruction takes effect with the frame, so one must run before the cell can be seen as
        // gone.
        _fx.Host.RunFrames(1);
        // The cell the other template's cells pushed out was destroyed, not left parked.
        Assert.False(_fx.Run(() => leftover!.IsAlive));
    }
}
