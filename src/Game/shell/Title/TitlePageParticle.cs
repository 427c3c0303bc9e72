using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Zorvik.UI;

/// <summary>
/// One particle of a title page stream, in UI coordinates (anchored positions): it heads for a
/// moving intermediate target that itself travels towards a final target in the ending area, a
/// fixed distance per frame, the sprite turned along its motion.
/// </summary>
public sealed class TitlePageParticle : Behaviour
{
    private const float Near = 0.00001f;

    public float expectedLifeTime;
    public float generatedTime;
    public float logicalTime;
    public Vector3 generatedSize;

    /// <summary>UI units per frame.</summary>
    public float speed = 25f;

    public Image? img;
    public RectTransform? rectTran;
    public Vector2 originalPos;
    public Vector2 deltaTarget;
    public Vector2 finalTarget;
    public float deathDistance;

    public float GeneratedTime => generatedTime;

    public Vector3 GeneratedSize => generatedSize;

    public float LogicalTime => logicalTime;

    public float LifeTimePassed => logicalTime - generatedTime;

    public Color ImgColor
    {
        get => img?.color ?? Color.clear;
        set
        {
            if (img) img!.color = value;
        }
    }

    private RectTransform Rect => rectTran ??= transform as RectTransform
        ?? throw new InvalidOperationException($"The title particle '{name}' is not a UI element.");

    /// <summary>Birth: placed at the spawn point with its size, life, clock and speed.</summary>
    public void Generate(Vector2 spawnPoint, float expectedLifeTime, Vector3 generatedSize, float logicalGeneratedTime, float distanceToDeath, float particleSpeed)
    {
        originalPos = spawnPoint;
        Rect.anchoredPosition = spawnPoint;
        this.generatedSize = generatedSize;
        transform.localScale = generatedSize;
        this.expectedLifeTime = expectedLifeTime;
        generatedTime = logicalGeneratedTime;
        deathDistance = distanceToDeath;
        speed = particleSpeed;
    }

    /// <summary>Draws the intermediate target about the start rectangle and the final one in the end rectangle.</summary>
    public void SetTarget(RectTransform initTargetRect, RectTransform targetRect)
    {
        ArgumentNullException.ThrowIfNull(initTargetRect);
        ArgumentNullException.ThrowIfNull(targetRect);
        var p = initTargetRect.anchoredPosition;
        var size = initTargetRect.rect.size;
        float angle = initTargetRect.localEulerAngles.Z;
        var half = size / 2f;
        Vector2[] corners = [new(-half.X, -half.Y), new(-half.X, half.Y), new(half.X, half.Y), new(half.X, -half.Y)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in corners)
        {
            var c = CalRotatedPoint(Vector2.Zero, corner, angle);
            minX = System.Math.Min(minX, c.X);
            minY = System.Math.Min(minY, c.Y);
            maxX = System.Math.Max(maxX, c.X);
            maxY = System.Math.Max(maxY, c.Y);
        }
        // The ranges pair the box's extents as the stream has always drawn them.
        deltaTarget = new Vector2(Uniform(p.X - minX, p.X + minY), Uniform(p.Y - maxX, p.Y + maxY));

        var q = targetRect.anchoredPosition;
        var end = targetRect.rect.size;
        float r = Uniform(0f, end.X / 2f);
        finalTarget = new Vector2(deltaTarget.X < p.X ? q.X - r : q.X + r, Uniform(q.Y - end.Y, q.Y + end.Y));
    }

    public void SetTarget(Vector2 target) => finalTarget = target;

    public void SetStartDirection(Vector2 target) => deltaTarget = target * 2f;

    /// <summary>One frame: the intermediate target moves on towards the final one, the particle towards the intermediate one.</summary>
    public void Run(float logicalTime)
    {
        this.logicalTime = logicalTime;
        var position = Rect.anchoredPosition;
        var d = Direction(deltaTarget, finalTarget);
        var v = Direction(position, deltaTarget);
        deltaTarget += d * speed;
        Rect.anchoredPosition = Rect.anchoredPosition + (v * speed);
        transform.localEulerAngles = new Vector3(0f, 0f, getAngle(position, deltaTarget) - 90f);
    }

    /// <summary>Dead when its life is over, or when it and its intermediate target are both within a step of the final target; a dead particle destroys its object.</summary>
    public bool ReportDead()
    {
        bool dead = expectedLifeTime < logicalTime - generatedTime
            || (Vector2.Distance(deltaTarget, finalTarget) < speed && Vector2.Distance(Rect.anchoredPosition, finalTarget) < speed);
        if (dead) Destroy(gameObject);
        return dead;
    }

    /// <summary>The direction from <paramref name="me"/> to <paramref name="target"/>, in degrees anticlockwise from the x axis.</summary>
    public static float getAngle(Vector2 me, Vector2 target)
    {
        var d = target - me;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    /// <summary><paramref name="targetPoint"/> turned about <paramref name="originPoint"/> by <paramref name="angle"/> degrees anticlockwise.</summary>
    public static Vector2 CalRotatedPoint(Vector2 originPoint, Vector2 targetPoint, float angle)
    {
        float a = angle * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var d = targetPoint - originPoint;
        return originPoint + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float length = d.Length();
        return length < Near ? Vector2.Zero : d / length;
    }

    private static float Uniform(float a, float b) => a + ((float)Random.Shared.NextDouble() * (b - a));
}
