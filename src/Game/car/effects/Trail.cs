using System.Numerics;
using Velorin.Engine;

namespace Velorin.Car;

/// <summary>
/// The fading ribbon a racing car draws behind it: a list of timed points (index 0 the newest)
/// laid as the car moves and turns, and a mesh of its own rebuilt from them every frame after the
/// car moved. Once emission stops it fades out and removes itself.
/// </summary>
public sealed partial class Trail : Behaviour, IRaceTrail
{
    private const int InitialPoints = 100;
    private const int GrowBy = 50;

    public Material? material;
    public Material? instanceMaterial;
    public bool emit = true;
    public bool emittingDone;
    public float lifeTimeRatio = 1f;
    public float fadeOutRatio;
    public Color[] colors = [];
    public float[] widths = [];
    public Vector3[] widthPoints = [];
    public float maxAngle = 2f;
    public float minVertexDistance = 0.1f;
    public float maxVertexDistance = 1f;
    public float optimizeAngleInterval = 0.1f;
    public float optimizeDistanceInterval = 0.05f;
    public int optimizeCount = 30;
    public GameObject? trailObj;
    public Mesh? mesh;
    public Point?[] points = new Point?[InitialPoints];
    public int pointCnt;
    public bool startEmit;
    public string colorKey = "_TintColor";

    private bool paused;
    private MeshRenderer? _renderer;

    /// <summary>Age in seconds after which a point is dropped; the race sets it from the car's speed.</summary>
    public float lifeTime { get; set; } = 1f;

    public bool Pause
    {
        get => paused;
        set => paused = value;
    }

    /// <summary>
    /// Makes the ribbon object and starts laying points. A trail that is started again (a car turned
    /// on for another race) keeps its ribbon object rather than leaving the old one on the track.
    /// </summary>
    public void StartEmit()
    {
        if (trailObj is null || !trailObj.IsAlive)
        {
            trailObj = new GameObject("Trail");
            trailObj.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            trailObj.transform.localScale = Vector3.One;
            mesh = trailObj.AddComponent<MeshFilter>().mesh;
            _renderer = trailObj.AddComponent<MeshRenderer>();
        }
        if (instanceMaterial is not null) DestroyImmediate(instanceMaterial);
        instanceMaterial = material is null ? new Material(Shader.Transparent) : new Material(material);
        colorKey = instanceMaterial.HasProperty("_TintColor") ? "_TintColor" : "_Color";
        fadeOutRatio = 1f / instanceMaterial.GetColor(colorKey).a;
        _renderer!.sharedMaterial = instanceMaterial;
        if (widthPoints.Length <= 1)
        {
            float w0 = widths.Length > 0 ? widths[0] : 1f;
            widthPoints = [new Vector3(0.5f * w0, 0f, 0f), new Vector3(-0.5f * w0, 0f, 0f)];
        }
        startEmit = true;
    }

    protected override void LateUpdate()
    {
        if (!startEmit || paused) return;
        if (!emit) emittingDone = true;
        else if (emittingDone) emit = false;

        float now = Time.time;
        Age(now);
        if (pointCnt > optimizeCount)
        {
            optimizeCount++;
            maxAngle += optimizeAngleInterval;
            maxVertexDistance += optimizeDistanceInterval;
        }
        if (emit) LayPoints();
        if (pointCnt < 2)
        {
            if (_renderer is not null) _renderer.enabled = false;
            return;
        }
        if (_renderer is not null) _renderer.enabled = true;
        lifeTimeRatio = 1f / lifeTime;
        if (emit)
        {
            RebuildMesh(now);
            return;
        }
        Fade();
    }

    private void Age(float now)
    {
        for (int i = pointCnt - 1; i >= 0; i--)
        {
            var point = points[i];
            if (point is not null && !(now - point.timeCreated > lifeTime)) break;
            points[i] = null;
            pointCnt--;
        }
    }

    private void LayPoints()
    {
        var own = transform;
        if (pointCnt == 0)
        {
            points[0] = new Point(own);
            points[1] = new Point(own);
            pointCnt = 2;
        }
        else if (pointCnt == 1)
        {
            insertPoint();
        }
        var second = points[1]!;
        float d2 = Vector3.DistanceSquared(second.position, own.position);
        if (d2 <= minVertexDistance * minVertexDistance)
        {
            points[0]!.update(own);
        }
        else if (d2 > maxVertexDistance * maxVertexDistance || Angle(own.rotation, second.rotation) > maxAngle)
        {
            if (pointCnt == points.Length) Array.Resize(ref points, points.Length + GrowBy);
            insertPoint();
        }
        else
        {
            points[0]!.update(own);
        }
    }

    private static float Angle(Quaternion a, Quaternion b)
    {
        float q = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return q > 0.999999f ? 0f : 2f * MathF.Acos(q) * 57.29578f;
    }

    /// <summary>Moves every point one slot back and puts a new point, where the car is now, at index 0.</summary>
    public void insertPoint()
    {
        for (int i = pointCnt; i > 0; i--) points[i] = points[i - 1];
        points[0] = new Point(transform);
        pointCnt++;
    }

    private void Fade()
    {
        if (instanceMaterial is null) return;
        var colour = instanceMaterial.GetColor(colorKey);
        float alpha = colour.a - (fadeOutRatio * lifeTimeRatio * Time.deltaTime);
        if (alpha > 0f)
        {
            instanceMaterial.SetColor(colorKey, new Color(colour.r, colour.g, colour.b, alpha));
            return;
        }
        Destroy(trailObj);
        Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (trailObj is not null) Destroy(trailObj);
        if (instanceMaterial is not null) DestroyImmediate(instanceMaterial);
    }
}
