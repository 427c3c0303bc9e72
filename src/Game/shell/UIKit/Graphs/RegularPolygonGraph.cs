using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// The web of a radar chart: <see cref="numOfLevel"/> concentric regular polygons and the spokes
/// from the centre, drawn as thick textured lines. The line texture's left half caps a ring's
/// start, its right half the ring's end, and its middle column draws the body.
/// </summary>
public sealed class RegularPolygonGraph : Graphic
{
    public float LineThickness = 2f;
    public float unitLength = 10f;
    public int numOfEdges = 5;
    public int numOfLevel = 5;

    /// <summary>The line texture; none draws plain lines.</summary>
    public Texture2D? lineTexture;

    private static readonly Vector2[] FirstUv = [new(0f, 0f), new(0f, 1f), new(0.5f, 1f), new(0.5f, 0f)];
    private static readonly Vector2[] LastUv = [new(0.5f, 0f), new(0.5f, 1f), new(1f, 1f), new(1f, 0f)];
    private static readonly Vector2[] BodyUv = [new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0f)];

    private readonly Vector3[] _quad = new Vector3[4];
    private readonly Vector3[] _previous = new Vector3[4];
    private readonly Vector3[] _joint = new Vector3[4];
    private Vector2[] _corners = [];

    public override Texture2D? mainTexture => lineTexture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        int n = numOfEdges, levels = numOfLevel;
        // A web needs three corners; a kept mesh from before would draw a stale web.
        vh.Clear();
        if (n < 3) return;
        var pivot = rectTransform?.pivot ?? new Vector2(0.5f, 0.5f);
        float t = LineThickness / 2f;
        if (_corners.Length != n + 2) _corners = new Vector2[n + 2];
        for (int i = 0; i < n; i++)
        {
            float theta = 360f / n * i * (MathF.PI / 180f);
            _corners[i] = new Vector2(MathF.Sin(theta) * (pivot.X + unitLength), MathF.Cos(theta) * (pivot.Y + unitLength));
        }
        _corners[n] = _corners[0];
        _corners[n + 1] = _corners[1];

        for (int k = 1; k <= levels; k++)
        {
            for (int j = 0; j <= n; j++)
            {
                ThickLine(_corners[j] * k, _corners[j + 1] * k, t, _quad);
                if (j > 0)
                {
                    _joint[0] = _previous[2];
                    _joint[1] = _previous[3];
                    _joint[2] = _quad[0];
                    _joint[3] = _quad[1];
                    SetVertexHelper(vh, _joint, BodyUv);
                }
                SetVertexHelper(vh, _quad, j == 0 ? FirstUv : j == n ? LastUv : BodyUv);
                Array.Copy(_quad, _previous, 4);
            }
        }
        for (int i = 0; i < n; i++)
        {
            ThickLine(pivot, _corners[i] * levels, t, _quad);
            SetVertexHelper(vh, _quad, i == 1 ? FirstUv : BodyUv);
        }
    }

    /// <summary>The corners of a line of half-thickness <paramref name="t"/>: start-lower, start-upper, end-upper, end-lower.</summary>
    private static void ThickLine(Vector2 start, Vector2 end, float t, Vector3[] into)
    {
        // (0, ±t) turned by the line's direction φ about its end point is (∓t sin φ, ±t cos φ): the
        // turn of RotatePointAroundPivot about the view axis, without building a rotation per corner.
        var d = end - start;
        var (sin, cos) = MathF.SinCos(MathF.Atan2(d.Y, d.X));
        var up = new Vector3(-t * sin, t * cos, 0f);
        var s = new Vector3(start, 0f);
        var e = new Vector3(end, 0f);
        into[0] = s - up;
        into[1] = s + up;
        into[2] = e + up;
        into[3] = e - up;
    }

    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles)
        => pivot + Vector3.Transform(point - pivot, EulerMath.FromEuler(angles));

    /// <summary>Adds one quad in the graphic's colour.</summary>
    public void SetVertexHelper(VertexHelper vh, Vector3[] positions, Vector2[] uvs)
    {
        ArgumentNullException.ThrowIfNull(vh);
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(uvs);
        Color32 c = color;
        Span<UIVertex> quad = stackalloc UIVertex[4];
        for (int i = 0; i < 4; i++) quad[i] = new UIVertex(new Vector3(positions[i].X, positions[i].Y, 0f), c, uvs[i]);
        vh.AddUIVertexQuad(quad);
    }
}
