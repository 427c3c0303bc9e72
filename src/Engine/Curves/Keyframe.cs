/*
 * Holds one curve key as mutable data, with the tangent modes of both sides packed into a single
 * int. The two mode properties are views over that word, and setting one leaves the slopes as they
 * are. Equality and hashing cover the four floats and the whole word.
 */
namespace Velorin.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with its in and out slopes.</summary>
public struct Keyframe : IEquatable<Keyframe>
{
    private const int InShift = 1;
    private const int OutShift = 3;
    private const int SideMask = 3;

    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    /// <summary>The tangent-mode word: bits 1-2 hold the in side's <see cref="KeyTangentMode"/>, bits 3-4 the out side's.</summary>
    public int tangentMode;

    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        // Zero reads back as Free on both sides.
        tangentMode = 0;
    }

    public KeyTangentMode inTangentMode
    {
        readonly get => (KeyTangentMode)((tangentMode >> InShift) & SideMask);
        // Clears only its own two bits before writing, so the out side survives: Linear (2) set on
        // word 24 gives 24 | 4 = 28.
        set => tangentMode = (tangentMode & ~(SideMask << InShift)) | (((int)value & SideMask) << InShift);
    }

    public KeyTangentMode outTangentMode
    {
        readonly get => (KeyTangentMode)((tangentMode >> OutShift) & SideMask);
        // The mask keeps a value above 3 from spilling into higher bits.
        set => tangentMode = (tangentMode & ~(SideMask << OutShift)) | (((int)value & SideMask) << OutShift);
    }

    public static bool operator ==(Keyframe x, Keyframe y) => x.Equals(y);
    public static bool operator !=(Keyframe x, Keyframe y) => !x.Equals(y);

    /// <summary>
    /// Floats compare with ==, so a NaN field makes a key unequal even to itself.
    /// </summary>
    public readonly bool Equals(Keyframe other)
        => time == other.time && value == other.value && inTangent == other.inTangent && outTangent == other.outTangent && tangentMode == other.tangentMode;

    public override readonly bool Equals(object? obj) => obj is Keyframe other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent, tangentMode);

    public override readonly string ToString() => FormattableString.Invariant($"Key({time:G7}, {value:G7}, in {inTangent:G7}, out {outTangent:G7})");
}
