using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.RaceEntry;

/// <summary>
/// The filled radar polygon of a car's ability grades: one axis per value, axis 0 pointing up and
/// the others following clockwise, a grade reaching <see cref="unitLength"/> per unit from the pivot.
/// It is drawn over the polygon web of the same unit length.
/// </summary>
public sealed class AbilityGraph : Graphic
{
    private const float DegToRad = 0.017453292f;

    public float unitLength = 10f;

    /// <summary>One grade per axis; the templates author six for the car graphs.</summary>
    public List<float> abilityValues = [0f, 0f, 0f, 0f, 0f, 0f];

    private readonly List<UIVertex> _stream = new();

    public float UnitLength
    {
        get => unitLength;
        set
        {
            unitLength = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Stores the grade of one axis; a grade below 0 is drawn as 0.</summary>
    public void SetAbilityValues(int index, float value)
    {
        abilityValues[index] = MathF.Max(value, 0f);
        SetVerticesDirty();
    }

    public void SetAbilityCount(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        abilityValues = [.. Enumerable.Repeat(0f, n)];
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        int n = abilityValues.Count;
        // A polygon needs two axes at least; with fewer there is nothing to fill.
        if (n < 2) return;
        var pivot = rectTransform?.pivot ?? new Vector2(0.5f, 0.5f);
        Color32 c = color;
        var centre = new UIVertex(new Vector3(pivot.X, pivot.Y, 0f), c, Vector2.Zero);
        _stream.Clear();
        var first = Corner(0, n, pivot, c);
        var previous = first;
        for (int i = 0; i < n; i++)
        {
            var next = i + 1 < n ? Corner(i + 1, n, pivot, c) : first;
            _stream.Add(centre);
            _stream.Add(previous);
            _stream.Add(next);
            previous = next;
        }
        vh.AddUIVertexTriangleStream(_stream);
    }

    private UIVertex Corner(int k, int n, Vector2 pivot, Color32 c)
    {
        float theta = k * 360f / n * DegToRad;
        float v = abilityValues[k];
        var p = new Vector3(MathF.Sin(theta) * (pivot.X + (v * unitLength)), MathF.Cos(theta) * (pivot.Y + (v * unitLength)), 0f);
        return new UIVertex(p, c, Vector2.Zero);
    }
}
