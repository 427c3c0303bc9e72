using System.Numerics;
using Velorin.Engine;

namespace Zorvik.Iterators;

/// <summary>Lines up objects along the spacing of template markers placed in the scene.</summary>
public sealed class ZorvikLayout : ZorvikIterator
{
    /// <summary>Template markers: the first gives the start, the first and the last the spacing.</summary>
    public List<GameObject> positions = new();

    /// <summary>Hide the markers at set-up.</summary>
    public bool isWillHideTemplate = true;

    /// <summary>Local positions measured at set-up.</summary>
    public Vector3 startPos;

    public Vector3 averageDistanceBetweenItems;

    /// <summary>The objects placed last.</summary>
    public List<GameObject> items = new();

    public Vector3 AverageDistanceBetweenItems => averageDistanceBetweenItems;

    public List<GameObject> Items => items;

    public override void Set()
    {
        if (isSet) return;
        isSet = true;
        MemorizeTemplate();
    }

    /// <summary>Places item i at the start position plus i spacings, beyond the last marker if need be.</summary>
    public void AcceptSetItems(List<GameObject> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        Set();
        this.items = items;
        for (int i = 0; i < items.Count; i++) items[i].transform.localPosition = startPos + (averageDistanceBetweenItems * i);
    }

    /// <summary>
    /// Measures the markers. With a single marker there is no spacing: the items stack on it instead
    /// of being placed at positions that are not numbers.
    /// </summary>
    private void MemorizeTemplate()
    {
        if (positions.Count == 0) return;
        var first = positions[0].transform.localPosition;
        var last = positions[^1].transform.localPosition;
        startPos = first;
        averageDistanceBetweenItems = positions.Count > 1 ? (last - first) / (positions.Count - 1) : Vector3.Zero;
        if (!isWillHideTemplate) return;
        foreach (var marker in positions) marker.SetActive(false);
    }
}
