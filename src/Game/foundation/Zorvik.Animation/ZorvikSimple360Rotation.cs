using System.Collections;
using System.Numerics;
using Velorin.Engine;

namespace Zorvik.Animation;

/// <summary>Turns objects continuously about the chosen local axes (a turntable), started and stopped by its owner.</summary>
public sealed class ZorvikSimple360Rotation : ZorvikObject
{
    /// <summary>Degrees per second.</summary>
    public float speed = 5f;

    public List<GameObject> items = new();

    public bool isXRot;

    public bool isYRot = true;

    public bool isZRot;

    [NonSerialized]
    private Routine? rotation;

    public List<GameObject> Items => items;

    public void StartAnimation() => rotation = StartRoutine(Turn());

    public void StopAnimation() => StopRoutine(rotation);

    /// <summary>
    /// Every frame each enabled axis of every item's local angles grows by speed times the frame
    /// time. The angles are kept here rather than read back each frame: a rotation read back as
    /// Euler angles flips its form past 90 degrees about x and would stall there.
    /// </summary>
    private IEnumerator Turn()
    {
        var angles = new Vector3[items.Count];
        for (int i = 0; i < items.Count; i++) angles[i] = items[i].transform.localEulerAngles;
        while (true)
        {
            yield return null;
            float step = speed * Time.deltaTime;
            var delta = new Vector3(isXRot ? step : 0f, isYRot ? step : 0f, isZRot ? step : 0f);
            if (delta == Vector3.Zero) continue;
            for (int i = 0; i < items.Count && i < angles.Length; i++)
            {
                angles[i] += delta;
                items[i].transform.localEulerAngles = angles[i];
            }
        }
    }
}
