namespace Zorvik.Iterators;

/// <summary>
/// A two-dimensional view of two flat lists: the cells layer after layer, and the prefix sums of
/// the layer sizes (entry 0 is 0, entry k+1 counts the cells of layers 0 to k). The view works on
/// the lists it is given, without copying. An absent cell is the element type's default.
/// </summary>
public sealed class ZorvikList2dfier<T>
{
    private readonly List<T?> datas;
    private readonly List<int> accumulativeLayerSizes;

    public ZorvikList2dfier()
        : this(new List<T?>(), new List<int>())
    {
    }

    public ZorvikList2dfier(List<T?> datas, List<int> accumulativeLayerSizes)
    {
        ArgumentNullException.ThrowIfNull(datas);
        ArgumentNullException.ThrowIfNull(accumulativeLayerSizes);
        this.datas = datas;
        this.accumulativeLayerSizes = accumulativeLayerSizes;
        if (accumulativeLayerSizes.Count == 0) accumulativeLayerSizes.Add(0);
    }

    public List<T?> Datas => datas;

    public List<int> AccumulativeLayerSizes => accumulativeLayerSizes;

    /// <summary>Writing appends empty layers, or removes the surplus layers from the end with their cells.</summary>
    public int LayerNum
    {
        get => accumulativeLayerSizes.Count - 1;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureLayers(value - 1);
            if (value >= LayerNum) return;
            int keptCells = accumulativeLayerSizes[value];
            if (keptCells < datas.Count) datas.RemoveRange(keptCells, datas.Count - keptCells);
            accumulativeLayerSizes.RemoveRange(value + 1, accumulativeLayerSizes.Count - value - 1);
        }
    }

    /// <summary>The size of an existing layer.</summary>
    public int GetCellNum(int layerNo)
    {
        RequireLayer(layerNo);
        return accumulativeLayerSizes[layerNo + 1] - accumulativeLayerSizes[layerNo];
    }

    public int GetTotalCellNum() => datas.Count;

    /// <summary>The number of cells that lie in some layer (the last boundary).</summary>
    internal int LayeredCellNum => accumulativeLayerSizes[^1];

    /// <summary>
    /// A cell by layer and position; reading outside the data yields the absent value. Writing past a
    /// layer's end grows the layer with copies of the value up to the written cell, and creates any
    /// missing layers empty.
    /// </summary>
    public T? this[int layerNo, int cellNo]
    {
        get
        {
            if (layerNo < 0 || cellNo < 0 || layerNo >= LayerNum) return default;
            int start = accumulativeLayerSizes[layerNo];
            int end = accumulativeLayerSizes[layerNo + 1];
            int index = start + cellNo;
            return index < end && index < datas.Count ? datas[index] : default;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(layerNo);
            ArgumentOutOfRangeException.ThrowIfNegative(cellNo);
            EnsureLayers(layerNo);
            int size = GetCellNum(layerNo);
            if (cellNo < size)
            {
                datas[accumulativeLayerSizes[layerNo] + cellNo] = value;
                return;
            }
            int added = cellNo - size + 1;
            InsertAtLayerEnd(layerNo, added, value);
        }
    }

    /// <summary>A cell by its linear number in <see cref="Datas"/>.</summary>
    public T? this[int linearCellNo]
    {
        get => datas[linearCellNo];
        set => datas[linearCellNo] = value;
    }

    public T? GetLinearCell(int linearCellNo) => datas[linearCellNo];

    /// <summary>Cuts the layer's tail, or pads it with absent cells; the later layers follow.</summary>
    public void AcceptSetCellNum(int layerNo, int newCellNum)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(newCellNum);
        RequireLayer(layerNo);
        int size = GetCellNum(layerNo);
        if (newCellNum > size)
        {
            InsertAtLayerEnd(layerNo, newCellNum - size, default);
            return;
        }
        int removed = size - newCellNum;
        if (removed == 0) return;
        datas.RemoveRange(accumulativeLayerSizes[layerNo] + newCellNum, removed);
        ShiftBoundaries(layerNo + 1, -removed);
    }

    /// <summary>Appends one cell at the end of an existing layer.</summary>
    public void AcceptLayerAddCell(int layerNo, T? cellContent)
    {
        RequireLayer(layerNo);
        InsertAtLayerEnd(layerNo, 1, cellContent);
    }

    /// <summary>No layers and no cells remain.</summary>
    public void AcceptRemoveAllAnims()
    {
        datas.Clear();
        accumulativeLayerSizes.Clear();
        accumulativeLayerSizes.Add(0);
    }

    private void EnsureLayers(int layerNo)
    {
        while (LayerNum <= layerNo) accumulativeLayerSizes.Add(accumulativeLayerSizes[^1]);
    }

    private void InsertAtLayerEnd(int layerNo, int count, T? value)
    {
        int end = accumulativeLayerSizes[layerNo + 1];
        // Authored lists may be shorter than their boundaries say; pad them before inserting.
        while (datas.Count < end) datas.Add(default);
        for (int i = 0; i < count; i++) datas.Insert(end, value);
        ShiftBoundaries(layerNo + 1, count);
    }

    private void ShiftBoundaries(int fromEntry, int delta)
    {
        for (int i = fromEntry; i < accumulativeLayerSizes.Count; i++) accumulativeLayerSizes[i] += delta;
    }

    private void RequireLayer(int layerNo)
    {
        if (layerNo < 0 || layerNo >= LayerNum) throw new ArgumentOutOfRangeException(nameof(layerNo), layerNo, $"The view has {LayerNum} layers.");
    }
}
