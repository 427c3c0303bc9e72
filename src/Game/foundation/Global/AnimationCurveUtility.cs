using Velorin.Engine;

/// <summary>Turns authored curves into piecewise linear ones.</summary>
public static class AnimationCurveUtility
{
    public enum TangentMode
    {
        Editable = 0,
        Smooth = 1,
        Linear = 2,
        Stepped = 3,
    }

    public enum TangentDirection
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>Gives every key the slopes to its neighbours (0 at the ends), so the curve is straight between keys.</summary>
    public static void SetCurveLinear(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var keys = curve.keys;
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            key.inTangent = i == 0 ? 0f : (keys[i].value - keys[i - 1].value) / (keys[i].time - keys[i - 1].time);
            key.outTangent = i == keys.Length - 1 ? 0f : (keys[i + 1].value - keys[i].value) / (keys[i + 1].time - keys[i].time);
            curve.MoveKey(i, key);
        }
    }

    /// <summary>Marks both sides of every key linear and lets the curve derive the tangents.</summary>
    public static void SetLinear(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        for (int i = 0; i < curve.length; i++)
        {
            var key = curve[i];
            int mode = GetNewTangentKeyMode(key.tangentMode, TangentDirection.Left, TangentMode.Linear);
            key.tangentMode = GetNewTangentKeyMode(mode, TangentDirection.Right, TangentMode.Linear);
            curve.MoveKey(i, key);
            curve.SmoothTangents(i, 0f);
        }
    }

    /// <summary>The tangent-mode word with one side's two bits (1-2 left, 3-4 right) replaced.</summary>
    public static int GetNewTangentKeyMode(int currentTangentMode, TangentDirection leftRight, TangentMode mode)
        => leftRight == TangentDirection.Left
            ? (currentTangentMode & ~6) | ((int)mode * 2)
            : (currentTangentMode & ~24) | ((int)mode * 8);
}
