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
        double before = 0d;
        double c = 0d;
        int b = -1;
        int last = sizes.Length - 1;
        // Every segment is searched, the last one too, so the car runs through it instead of
        // waiting at the loop's end for the length of that segment.
        for (int i = 0; i <= last; i++)
        {
            double start = before / mag;
            double end = (before + sizes[i]) / mag;
            c = (target - start) / (end - start);
            if (c >= 0d && c <= 1d)
            {
                b = i;
                break;
            }
            before += sizes[i];
        }
        if (b < 0) b = last;

        u = Math.Clamp(c, 0d, 1d);
        pointIndex = b;
        fraction = (float)u;
        return CatmullRom(b, fraction);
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
