using System.Numerics;
using Velorin.Engine;

namespace ListScrollerCollections;

/// <summary>Sample path: takes the world positions of its points when it starts (an editor guide in the original; nothing in the game).</summary>
public sealed class TestSpline : Behaviour
{
    public List<Transform> pathPoint = new();
    public List<Vector3> path = new();

    protected override void Start() => path = pathPoint.Select(p => p.position).ToList();
}
