using System.Numerics;

namespace Velorin.Race;

public partial class MoveOnTrack
{
    /// <summary>Measures the lane: the length of each segment and, in double precision, of the whole path.</summary>
    public void CountPathMagnitude()
    {
        int n = posPath.Length;
        sizes = new float[Math.Max(0, n - 1)];
        mag = 0d;
        for (int i = 0; i < n - 1; i++)
        {
            sizes[i] = Vector3.Distance(posPath[i], posPath[i + 1]);
            mag += sizes[i];
        }
        numSections = n - 3;
    }

    /// <summary>
    /// The place at fraction <paramref name="st"/> of the lane, at constant speed per segment: the first
    /// segment that holds the fraction, searched from the start, and the uniform Catmull-Rom point in it.
    /// Gives back the segment as <paramref name="pointIndex"/> and the parameter in it as <paramref name="fraction"/>.
    /// </summary>
    public virtual Vector3 InterpConstantSpeed(float st, ref int pointIndex, out float fraction)
    {
        double target = st;
        double c = 0d;
        int b = -1;
        int last = sizes.Length - 1;
        var (starts, ends) = SegmentBounds();
        // Every segment is searched, the last one too, so the car runs through it instead of
        // waiting at the loop's end for the length of that segment. The segments that end well
        // before the fraction cannot hold it (their parameter lies beyond 1), so the search starts
        // at the first one that ends near it: the same segment as a search from the first.
        for (int i = FirstEndingNear(ends, target); i <= last; i++)
        {
            double start = starts[i];
            double end = ends[i];
            c = (target - start) / (end - start);
            if (c >= 0d && c <= 1d)
            {
                b = i;
                break;
            }
        }
        if (b < 0) b = last;

        u = Math.Clamp(c, 0d, 1d);
        pointIndex = b;
        fraction = (float)u;
        return CatmullRom(b, fraction);
    }

    // Segment i spans the fractions starts[i] … ends[i] of the lane, each computed as a search from
    // the first segment computes it (the running sum of the lengths before it, over the whole).
    private double[] _starts = [];
    private double[] _ends = [];
    private float[]? _boundsOf;
    private double _boundsMag;

    private (double[] Starts, double[] Ends) SegmentBounds()
    {
        if (!ReferenceEquals(_boundsOf, sizes) || _boundsMag != mag)
        {
            _starts = new double[sizes.Length];
            _ends = new double[sizes.Length];
            double before = 0d;
            for (int i = 0; i < sizes.Length; i++)
            {
                _starts[i] = before / mag;
                _ends[i] = (before + sizes[i]) / mag;
                before += sizes[i];
            }
            _boundsOf = sizes;
            _boundsMag = mag;
        }
        return (_starts, _ends);
    }

    /// <summary>The first segment whose end is not clearly before <paramref name="target"/>; the last one when all are.</summary>
    private static int FirstEndingNear(double[] ends, double target)
    {
        // Fractions lie within 0 … 1, where a subtraction errs by far less than this margin.
        const double margin = 1e-9;
        int lo = 0, hi = ends.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (ends[mid] < target - margin) lo = mid + 1;
            else hi = mid;
        }
        return Math.Min(lo, Math.Max(0, ends.Length - 1));
    }

    /// <summary>The normalised blend from rotation <paramref name="currPt"/> to the next (to rotation 0 after the last).</summary>
    public static Quaternion RotateOnPath(Quaternion[] rotatePts, int currPt, float st)
    {
        ArgumentNullException.ThrowIfNull(rotatePts);
        int next = currPt >= rotatePts.Length - 1 ? 0 : currPt + 1;
        return Quaternion.Lerp(rotatePts[currPt], rotatePts[next], st);
    }

    /// <summary>x − floor(x / (N − 1)) · (N − 1), limited to 0 … N − 1: path indices wrap at the closing point.</summary>
    protected int Wrap(int x)
    {
        int period = posPath.Length - 1;
        int w = x - ((int)Math.Floor((double)x / period) * period);
        return Math.Clamp(w, 0, posPath.Length - 1);
    }

    /// <summary>The uniform Catmull-Rom point at <paramref name="t"/> of the piece that starts at path point <paramref name="b"/>.</summary>
    protected Vector3 CatmullRom(int b, float t)
    {
        var p0 = targetPoints[0] = posPath[Wrap(b - 1)];
        var p1 = targetPoints[1] = posPath[b];
        var p2 = targetPoints[2] = posPath[Wrap(b + 1)];
        var p3 = targetPoints[3] = posPath[Wrap(b + 2)];
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + ((-p0 + (3f * p1) - (3f * p2) + p3) * t3));
    }
}
