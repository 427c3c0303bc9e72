namespace Velorin.Engine;

/// <summary>
/// Packs rectangles into rows ("shelves") stacked from the bottom of an area that can grow. Growing keeps
/// every placed rectangle where it is: shelves extend to the new width, new shelves use the new height.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly List<Shelf> _shelves = [];

    public ShelfPacker(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    private int UsedHeight => _shelves.Count == 0 ? 0 : _shelves[^1].Y + _shelves[^1].Height;

    public bool TryPack(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > Width || height > Height) return false;
        // The lowest shelf that takes the rectangle without wasting more than a third of its height.
        for (int i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (height > shelf.Height || height < shelf.Height * 2 / 3 || shelf.Used + width > Width) continue;
            x = shelf.Used;
            y = shelf.Y;
            _shelves[i] = shelf with { Used = shelf.Used + width };
            return true;
        }
        if (UsedHeight + height > Height) return false;
        y = UsedHeight;
        _shelves.Add(new Shelf(y, height, width));
        return true;
    }

    public void Grow(int width, int height)
    {
        Width = Math.Max(Width, width);
        Height = Math.Max(Height, height);
    }

    public void Clear() => _shelves.Clear();

    private readonly record struct Shelf(int Y, int Height, int Used);
}
