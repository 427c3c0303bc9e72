/*
 * Steps an animation controller through the light states on a timer: Start launches one endless
 * routine, which adds up frame time and hands each new state to Show.
 */
using System.Collections;
using Velorin.Engine;
using Zorvik.Animation;

namespace Velorin.RaceEntry;

/// <summary>The ready button's light chase: states 1 to 5 in turn, a pause on the last, and round again.</summary>
public sealed class PvpPanel_ReadyBtnAnimArea : Behaviour
{
    public const int FirstLight = 1, LastLight = 5;

    public float lightChangeTime = 1f;
    public float lightPauseTime = 1f;
    public ZorvikAnimationController? animController;

    protected override void Start() => StartRoutine(Chase());

    private IEnumerator Chase()
    {
        int state = FirstLight;
        float held = 0f;
        Show(state);
        while (true)
        {
            yield return null;
            held += Time.deltaTime;
            float due = state == LastLight ? lightChangeTime + lightPauseTime : lightChangeTime;
            if (held < due) continue;
            // Subtracting the due time instead of zeroing carries the overshoot on, so the pace
            // doesn't drift: a step due at 1 s but reached at 1.05 s leaves 0.05 s.
            held -= due;
            state = state == LastLight ? FirstLight : state + 1;
            Show(state);
        }
    }

    private void Show(int state)
    {
        if (animController) animController!.CurrentStateIndex = state;
    }
}
