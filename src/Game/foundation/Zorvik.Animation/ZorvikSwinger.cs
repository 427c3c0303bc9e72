using System.Numerics;
using Velorin.Engine;

namespace Zorvik.Animation;

/// <summary>Offsets the positions and angles of a list of objects in proportion to one value fed by a caller.</summary>
public sealed class ZorvikSwinger : ZorvikObject
{
    /// <summary>Positions are local rather than world positions.</summary>
    public bool isPosLocal = true;

    /// <summary>Angles are local rather than world Euler angles.</summary>
    public bool isRotLocal = true;

    /// <summary>Position offset per unit of the value.</summary>
    public Vector3 posSwingDelta = Vector3.One;

    /// <summary>Euler-angle offset per unit of the value.</summary>
    public Vector3 rotSwingDelta = Vector3.Zero;

    public List<GameObject> items = new();

    public List<Vector3> startPoss = new();

    /// <summary>Euler degrees, each in 0 to 360.</summary>
    public List<Vector3> startRots = new();

    public List<Vector3> startScales = new();

    public List<GameObject> Items => items;

    protected override void Start()
    {
        if (isAutoSet) ReportSet();
    }

    /// <summary>Captures each item's position, angles and local scale.</summary>
    public override void Set()
    {
        startPoss.Clear();
        startRots.Clear();
        startScales.Clear();
        foreach (var item in items)
        {
            var t = item.transform;
            startPoss.Add(isPosLocal ? t.localPosition : t.position);
            startRots.Add(EulerAngles.Wrap(isRotLocal ? t.localEulerAngles : t.eulerAngles));
            startScales.Add(t.localScale);
        }
    }

    public void SetFlags(bool isPosLocal, bool isRotLocal)
    {
        this.isPosLocal = isPosLocal;
        this.isRotLocal = isRotLocal;
    }

    public void DelegatePosValue(float val)
    {
        if (posSwingDelta != Vector3.Zero)
        {
            for (int i = 0; i < items.Count; i++)
            {
                SetPosition(items[i].transform, startPoss[i] + (posSwingDelta * val));
                SetAngles(items[i].transform, startRots[i]);
            }
        }
        if (rotSwingDelta != Vector3.Zero)
        {
            for (int i = 0; i < items.Count; i++) SetAngles(items[i].transform, startRots[i] + (rotSwingDelta * val));
        }
    }

    /// <summary>Every item goes back to its start position.</summary>
    public void Reset()
    {
        for (int i = 0; i < items.Count; i++) SetPosition(items[i].transform, startPoss[i]);
    }

    private void SetPosition(Transform t, Vector3 position)
    {
        if (isPosLocal) t.localPosition = position;
        else t.position = position;
    }

    private void SetAngles(Transform t, Vector3 angles)
    {
        if (isRotLocal) t.localEulerAngles = angles;
        else t.eulerAngles = angles;
    }
}
