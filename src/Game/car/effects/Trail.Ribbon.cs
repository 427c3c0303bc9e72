/*
 * Turns the trail's timed points into a ribbon mesh, one cross-section of vertices per point,
 * coloured and widened by the point's age. LateUpdate reaches RebuildMesh only while emitting with
 * at least two points, after expired points were dropped and lifeTimeRatio was set. Resize fits
 * the buffers, the loops fill them and the mesh takes them whole. ColorAt and WidthAt map a life
 * fraction, 0 for a new point and 1 at lifeTime, to the authored look.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Car;

public sealed partial class Trail
{
    /// <summary>
    /// Kept between frames and replaced by Resize only when a needed length changes; vertices,
    /// colours and uvs share one index, i * w + j.
    /// </summary>
    private Vector3[] _vertices = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];

    // The ribbon object stays at the origin without rotation, so world positions are its local ones.
    private void RebuildMesh(float now)
    {
        if (mesh is null) return;
        int n = pointCnt, w = widthPoints.Length;
        Resize(n, w);
        float t0 = points[0]!.timeCreated, tN = points[n - 1]!.timeCreated;
        float span = t0 - tN;
        for (int i = 0; i < n; i++)
        {
            var point = points[i]!;
            float f = (now - point.timeCreated) * lifeTimeRatio;
            var colour = ColorAt(f);
            float width = WidthAt(f);
            // Points laid in one frame share their time: the whole ribbon then sits at u = 0.
            float u = span == 0f ? 0f : (t0 - point.timeCreated) / span;
            for (int j = 0; j < w; j++)
            {
                int v = (i * w) + j;
                _vertices[v] = point.position + Vector3.Transform(widthPoints[j] * width, point.rotation);
                _colors[v] = colour;
                _uvs[v] = new Vector2(u, w > 1 ? j / (float)(w - 1) : 0f);
            }
            // Row 0 has no newer row to join; later rows close the strip back to the row before
            // them.
            if (i == 0) continue;
            for (int j = 0; j < w - 1; j++)
            {
                // Two triangles per quad: with w = 2, i = 1, j = 0 they are 0, 1, 2 and 2, 1, 3.
                int r = ((i - 1) * w) + j, a = (i * w) + j;
                int at = 6 * (((i - 1) * (w - 1)) + j);
                _triangles[at] = r;
                _triangles[at + 1] = r + 1;
                _triangles[at + 2] = a;
                _triangles[at + 3] = a;
                _triangles[at + 4] = r + 1;
                _triangles[at + 5] = a + 1;
            }
        }
        mesh.Clear();
        mesh.vertices = _vertices;
        mesh.colors = _colors;
        mesh.uv = _uvs;
        mesh.triangles = _triangles;
    }

    private void Resize(int n, int w)
    {
        if (_vertices.Length != n * w)
        {
            _vertices = new Vector3[n * w];
            _colors = new Color[n * w];
            _uvs = new Vector2[n * w];
        }
        // Three rows of two vertices need 6 * 2 * 1 = 12 indices; Max prevents a negative length
        // when w is 0.
        int indices = ((6 * n) - 6) * Math.Max(w - 1, 0);
        if (_triangles.Length != indices) _triangles = new int[indices];
    }

    /// <summary>The colour at life fraction <paramref name="f"/> from the authored colours.</summary>
    public Color ColorAt(float f)
    {
        int count = colors.Length;
        switch (count)
        {
            case 0:
                float c = 1f - Clamp01(f);
                return new Color(c, c, c, c);
            case 1:
                return Lerp(colors[0], new Color(0f, 0f, 0f, 0f), Clamp01(f));
            case 2:
                return Lerp(colors[0], colors[1], Clamp01(f));
            default:
                float x = f * (count - 1);
                // The cap keeps k + 1 in range: with three colours, f = 0.75 gives x = 1.5 and
                // blends entries 1 and 2 halfway, while f = 1 gives k = 1 and lands fully on entry
                // 2.
                int k = Math.Min((int)MathF.Floor(x), count - 2);
                return Lerp(colors[k], colors[k + 1], Clamp01(x - k));
        }
    }

    /// <summary>The width at life fraction <paramref name="f"/> from the authored widths.</summary>
    public float WidthAt(float f)
    {
        int count = widths.Length;
        switch (count)
        {
            case 0:
                return 1f;
            case 1:
                return widths[0];
            case 2:
                return widths[0] + ((widths[1] - widths[0]) * Clamp01(f));
            default:
                float x = f * (count - 1);
                int k = Math.Min((int)MathF.Floor(x), count - 2);
                return widths[k] + ((widths[k + 1] - widths[k]) * Clamp01(x - k));
        }
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private static Color Lerp(Color a, Color b, float s)
        => new(a.r + ((b.r - a.r) * s), a.g + ((b.g - a.g) * s), a.b + ((b.b - a.b) * s), a.a + ((b.a - a.a) * s));
}
