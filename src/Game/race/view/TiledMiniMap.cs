using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>
/// Lays out a flat mini-map of a track from one picture per piece kind: the track's ground plane
/// becomes the map plane, each piece turned by its heading, lower pieces drawn first so bridges lie
/// over what they cross.
/// </summary>
public sealed class TiledMiniMap : Behaviour
{
    public TrackPartsData[] partsDataList = [];

    /// <summary>Map units per track unit.</summary>
    public float posScale = 1f;

    public float mapScale = 1f;

    /// <summary>One picture per piece kind, indexed by <see cref="TrackPartsType"/>.</summary>
    public Sprite?[] trackPartsSprites = [];

    public List<Image> partsList = new();

    public bool Visible
    {
        get => gameObject.activeSelf;
        set => gameObject.SetActive(value);
    }

    public float MapScale
    {
        get => mapScale;
        set
        {
            mapScale = value;
            transform.localScale = new Vector3(value, value, value);
        }
    }

    public void BuildTrack()
    {
        foreach (var image in partsList)
        {
            if (image) DestroyImmediate(image.gameObject);
        }
        partsList.Clear();
        if (trackPartsSprites.Length == 0) return;
        foreach (var data in partsDataList) InstantiateParts(data);
        if (partsList.Count == 0) return;
        // Deepest (lowest) first; they take consecutive places from the first one's.
        var sorted = partsList.OrderByDescending(i => i.transform.localPosition.Z).ToList();
        int first = sorted[0].transform.GetSiblingIndex();
        for (int i = 0; i < sorted.Count; i++) sorted[i].transform.SetSiblingIndex(first + i);
        partsList = sorted;
    }

    public void InstantiateParts(TrackPartsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var go = new GameObject(data.type.ToString(), typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(transform, false);
        rt.localScale *= transform.lossyScale.X;
        rt.localPosition = new Vector3(posScale * data.position.X, posScale * data.position.Z, -data.position.Y);
        rt.localRotation = EulerMath.FromEuler(0f, 0f, -data.eulerAngles.Y);
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        int type = (int)data.type;
        image.sprite = type >= 0 && type < trackPartsSprites.Length ? trackPartsSprites[type] : null;
        image.SetNativeSize();
        partsList.Add(image);
    }

    /// <summary>The span of the pieces' own rectangles (placement left out): centre of the extremes, half the span as size.</summary>
    public Bounds FindCenter()
    {
        if (partsList.Count == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        float left = 0f, bottom = 0f, right = 0f, top = 0f;
        foreach (var image in partsList)
        {
            var r = image.rectTransform!.rect;
            left = MathF.Min(left, r.xMin);
            bottom = MathF.Min(bottom, r.yMin);
            right = MathF.Max(right, r.xMax);
            top = MathF.Max(top, r.yMax);
        }
        return new Bounds(new Vector3((left + right) / 2f, (bottom + top) / 2f, 0f), new Vector3((right - left) / 2f, (top - bottom) / 2f, 0f));
    }
}
