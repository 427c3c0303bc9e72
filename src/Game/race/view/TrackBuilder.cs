using System.Numerics;
using Velorin.Engine;

namespace Velorin.Race;

/// <summary>
/// Turns a loaded track into what stands in the race: one piece per placement, cloned from the
/// piece's skin or the default templates, the road laid along each lane, and the race camera's points.
/// </summary>
public sealed partial class TrackBuilder : Behaviour
{
    /// <summary>One track skin's piece templates, indexed by <see cref="TrackPartsType"/>.</summary>
    public sealed class Skin
    {
        public GameObject?[] partsPrefabs = [];
    }

    /// <summary>The default piece templates, indexed by <see cref="TrackPartsType"/>.</summary>
    public GameObject?[] partsPrefabs = [];

    public Skin[] skins = [];

    public RaceCameraConroller? cameraConroller;

    public Track? trackData;

    public List<GameObject> partsList = new();

    public void BuildTrack()
    {
        partsList = new List<GameObject>();
        if (trackData is null)
        {
            EngineLog.Error("TrackBuilder: no track to build.");
            return;
        }
        foreach (var data in trackData.partsDataList)
        {
            if (data.skin < 0) data.skin = trackData.skin;
            InstantiateParts(data);
        }
        BuildRoads(trackData);
        if (cameraConroller is null) return;
        foreach (var point in cameraConroller.cameraPoints)
        {
            if (point) DestroyImmediate(point.gameObject);
        }
        cameraConroller.cameraPoints.Clear();
        cameraConroller.SetPointData(trackData.cameraPointsJson);
    }

    public void InstantiateParts(TrackPartsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int type = (int)data.type;
        // A skin still negative (a track whose own skin is −1) has no entry: the defaults serve.
        var templates = data.skin >= 0 && data.skin < skins.Length && skins[data.skin] is { } skin && type < skin.partsPrefabs.Length
            ? skin.partsPrefabs
            : partsPrefabs;
        var template = type >= 0 && type < templates.Length ? templates[type] : null;
        if (template is null || !template)
        {
            EngineLog.Warning($"TrackBuilder: no template for the piece kind {data.type}; piece {data.id} is left out.");
            return;
        }
        var clone = Instantiate(template);
        clone.SetActive(true);
        clone.layer = gameObject.layer;
        var t = clone.transform;
        t.SetParent(transform, false);
        t.localScale *= transform.lossyScale.X;
        t.localPosition = data.position;
        t.rotation = EulerMath.FromEuler(data.eulerAngles);
        partsList.Add(clone);
    }

    public void RemoveTrack()
    {
        foreach (var part in partsList)
        {
            if (part) Destroy(part);
        }
        partsList.Clear();
    }
}
