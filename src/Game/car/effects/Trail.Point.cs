using System.Numerics;
using Velorin.Engine;

namespace Velorin.Car;

public sealed partial class Trail
{
    /// <summary>One timed place of the ribbon: where and how the car stood, and when.</summary>
    public sealed class Point
    {
        public float timeCreated;
        public float fadeAlpha;
        public Vector3 position;
        public Quaternion rotation;

        public Point(Transform trans) => update(trans);

        public float timeAlive => Time.time - timeCreated;

        /// <summary>Takes the transform's world position and rotation and the time anew.</summary>
        public void update(Transform trans)
        {
            position = trans.position;
            rotation = trans.rotation;
            timeCreated = Time.time;
        }
    }
}
