/*
 * Animates a change of the number as a coroutine: a coloured copy of the text floats and fades
 * while the number itself can pulse. Both effects follow one progress value that runs from 0 to 1
 * in addTime seconds, and a change of 0 ends at once.
 */
using System.Collections;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

public sealed partial class PulsateNumber
{
    /// <summary>How far the floating label travels.</summary>
    public const float FloatDistance = 50f;

    private IEnumerator Gain(int n, bool floatingLabel, bool pulse)
    {
        if (n == 0) yield break;
        // Raises the field itself, so that a zero duration cannot make the rate infinite; 0.01
        // gives a rate of 100.
        if (addTime < 0.01f) addTime = 0.01f;
        float t = 0f;
        float rate = 1f / addTime;
        Text? label = null;
        Vector3 from = default, to = default;
        if (floatingLabel && numText)
        {
            label = Instantiate(numText!.gameObject, transform).GetComponent<Text>()!;
            label.gameObject.name = "GainLabel";
            label.transform.localScale = Vector3.One;
            label.text = GetFormaledText(n);
            var at = numText.transform.localPosition;
            // The label is a child of this transform, so a number under another parent needs its
            // position converted.
            if (numText.transform.parent != transform) at = transform.InverseTransformPoint(numText.transform.position);
            // Gains rise from 50 below into the number; losses leave it upwards.
            from = n > 0 ? at - new Vector3(0f, FloatDistance, 0f) : at;
            to = n > 0 ? at : at + new Vector3(0f, FloatDistance, 0f);
            label.color = n > 0 ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
            label.transform.localPosition = from;
        }
        while (t < 1f)
        {
            t += Velorin.Engine.Time.deltaTime * rate;
            float k = Math.Clamp(t, 0f, 1f);
            if (label)
            {
                label!.transform.localPosition = Vector3.Lerp(from, to, k);
                var c = label.color;
                label.color = new Color(c.r, c.g, c.b, 1f - k);
            }
            if (pulse && numText)
            {
                // Negative sine values are cut off, which gives two beats up to 1.2, the first
                // peaking near t = 0.13, and a scale of 1 at t = 1.
                float s = 1f + (0.2f * Math.Clamp(MathF.Sin(12f * t), 0f, 1f));
                numText!.transform.localScale = new Vector3(s, s, s);
            }
            yield return null;
        }
        if (label) Destroy(label!.gameObject);
    }
}
