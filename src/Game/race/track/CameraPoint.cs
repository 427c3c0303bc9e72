using System.Globalization;
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Race;

/// <summary>
/// One race camera point: where the camera sits (the point itself) and where it aims from (the
/// offset point, a child). Its settings travel as the members of the track's camera points JSON.
/// </summary>
public sealed class CameraPoint : Behaviour
{
    public const string OffsetPointName = "OffsetPoint";

    /// <summary>The child that holds the camera's offset and aim; made on wake when none is set.</summary>
    public Transform? offsetPoint;

    public float fieldOfView = 70f;

    public bool followPosition;

    public bool followRotation;

    public bool lookAtTarget;

    public Transform cacheTransform => transform;

    protected override void Awake()
    {
        if (offsetPoint is null) offsetPoint = MakeOffsetPoint();
    }

    /// <summary>The point's settings as the members of one camera points JSON object.</summary>
    public Dictionary<string, object?> GetData()
    {
        var offset = OffsetPoint;
        return new Dictionary<string, object?>
        {
            ["position"] = VectorText(cacheTransform.localPosition),
            ["rotateAngles"] = VectorText(cacheTransform.localEulerAngles),
            ["fieldOfView"] = fieldOfView,
            ["followPosition"] = followPosition,
            ["followRotation"] = followRotation,
            ["lookAtTarget"] = lookAtTarget,
            ["offsetPosition"] = VectorText(offset.localPosition),
            ["offsetRotateAngles"] = VectorText(offset.localEulerAngles),
        };
    }

    public void SetData(IReadOnlyDictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var offset = OffsetPoint;
        cacheTransform.localPosition = StringToVector3(Text(data, "position"));
        cacheTransform.localEulerAngles = StringToVector3(Text(data, "rotateAngles"));
        fieldOfView = Convert.ToSingle(data["fieldOfView"], CultureInfo.InvariantCulture);
        followPosition = Convert.ToBoolean(data["followPosition"], CultureInfo.InvariantCulture);
        followRotation = Convert.ToBoolean(data["followRotation"], CultureInfo.InvariantCulture);
        lookAtTarget = Convert.ToBoolean(data["lookAtTarget"], CultureInfo.InvariantCulture);
        offset.localPosition = StringToVector3(Text(data, "offsetPosition"));
        offset.localEulerAngles = StringToVector3(Text(data, "offsetRotateAngles"));
    }

    /// <summary>
    /// Follows the reference as the flags say; an aiming point turns its offset point to the
    /// reference's position plus <paramref name="targetOffset"/>, then by <paramref name="camRotateOffset"/>
    /// degrees about its own axes.
    /// </summary>
    public void UpdateTransform(Transform refTrans, Vector3 targetOffset, Vector3 camRotateOffset)
    {
        ArgumentNullException.ThrowIfNull(refTrans);
        if (followPosition) cacheTransform.position = refTrans.position;
        if (followRotation) cacheTransform.rotation = refTrans.rotation;
        if (lookAtTarget)
        {
            var offset = OffsetPoint;
            var aim = refTrans.position + targetOffset;
            // Aiming at its own position gives no direction: the point keeps its rotation rather
            // than turning by the offset again on every update.
            if ((aim - offset.position).LengthSquared() < 1e-12f) return;
            offset.LookAt(aim);
            offset.Rotate(camRotateOffset);
        }
    }

    /// <summary>
    /// Reads a vector text such as "(1.5, 0.0, -2.0)": parentheses dropped, three comma-separated
    /// numbers with blanks allowed. Any other text reads as zero.
    /// </summary>
    public static Vector3 StringToVector3(string? text)
    {
        if (text is null) return Vector3.Zero;
        var parts = text.Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal).Split(',');
        if (parts.Length != 3) return Vector3.Zero;
        Span<float> xyz = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            // A point with a broken number keeps the camera at the origin instead of failing the track.
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out xyz[i])) return Vector3.Zero;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>The engine's vector text: "(x, y, z)" with two decimals.</summary>
    public static string VectorText(Vector3 v)
        => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");

    private Transform OffsetPoint => offsetPoint ??= MakeOffsetPoint();

    private Transform MakeOffsetPoint()
    {
        var child = new GameObject(OffsetPointName);
        child.transform.SetParent(transform, false);
        return child.transform;
    }

    private static string? Text(IReadOnlyDictionary<string, object?> data, string key) => data[key] as string;
}
